using Mergelanes.Platform.Scene;
using Mergelanes.Platform.UI;

namespace Mergelanes.Game.UI;

/// <summary>A hit-point bar inside the UI: the image on the bar's first child fills to the ratio given.</summary>
public sealed class HPBar : Component
{
    private Image? _hpFill;

    /// <summary>Shows <paramref name="value"/> (0 to 1) as the fill; the fill image is looked up once, on the first call.</summary>
    public void SetHP(float value)
    {
        if (_hpFill is null && Transform.ChildCount > 0)
        {
            _hpFill = Transform.GetChild(0).GameObject.GetComponent<Image>();
        }

        if (_hpFill is not null)
        {
            _hpFill.FillAmount = value;
        }
    }
}
