using System.Numerics;
using Mergelanes.Platform.Tweening;
using Mergelanes.Platform.UI;

namespace Mergelanes.Game.UI;

/// <summary>The loading popup: its panel scales in and the icon spins half a turn a second until the popup is removed.</summary>
public sealed class UI_Loading : UI_Popup
{
    public enum Images
    {
        LoadIcon,
    }

    public override void Init()
    {
        base.Init();
        Bind<Image>(typeof(Images));
        if (Transform.ChildCount > 0)
        {
            OpenPop(Transform.GetChild(0));
        }
    }

    /// <summary>The spin starts here, after <see cref="Init"/>, and stops with the icon's removal.</summary>
    protected override void OnStart()
    {
        var icon = Get<Image>((int)Images.LoadIcon);
        if (icon is null)
        {
            return;
        }

        icon.GameObject.SetActive(true);
        var tr = icon.Transform;
        tr.LocalRotation = Quaternion.Identity;

        // A half turn from rest is as short one way as the other, so the turn is given as a change: each loop
        // adds another -180° and the icon turns on clockwise without a pause.
        tr.LocalRotateTo(new Vector3(0f, 0f, -180f), 1f, RotateMode.Relative).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
    }
}
