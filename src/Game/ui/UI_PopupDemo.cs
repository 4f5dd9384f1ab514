using Mergelanes.Game.Core;
using Mergelanes.Platform.Diagnostics;
using Mergelanes.Platform.UI;

namespace Mergelanes.Game.UI;

/// <summary>A sample of the popup framework: two buttons that write to the log.</summary>
public sealed class UI_PopupDemo : UI_Popup
{
    public enum Buttons
    {
        test,
        test0,
    }

    public override void Init()
    {
        base.Init();
        Bind<Button>(typeof(Buttons));
        Get<Button>((int)Buttons.test)?.AddButtonEvent(static () => Log.Info("test"));
        Get<Button>((int)Buttons.test0)?.AddButtonEvent(static () => Log.Info("1"));
    }
}
