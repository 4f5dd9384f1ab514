using System;
using System.Numerics;
using Mergelanes.Game.Core;
using Mergelanes.Platform.Rendering;
using Mergelanes.Platform.Scene;

namespace Mergelanes.Game.UI;

/// <summary>
/// Keeps the reserve list's display unit standing in the reserve panel. The screens are drawn over the 3D
/// scene, so the unit stands on the ground where the camera sees the panel, sized to fit it; while the
/// panel is off screen the unit waits far below the world, out of every camera's view.
/// </summary>
public sealed class TempItemUnitStand : Behaviour
{
    /// <summary>Where the unit waits while no panel shows it.</summary>
    public static readonly Vector3 Parked = new(0f, -100f, 0f);

    // The model is about this tall at scale 1; it is sized to this part of the panel's height.
    private const float ModelHeight = 1.15f;
    private const float PanelShare = 0.42f;

    // The feet stand this part of the panel's height above its lower edge.
    private const float FeetShare = 0.28f;

    protected override void OnLateFrame()
    {
        var panel = Managers.Game.UI_GameScene?.TempItemPanel;
        var camera = Camera.Main;
        if (panel is null || camera is null)
        {
            Transform.Position = Parked;
            return;
        }

        var bounds = panel.ScreenBounds;
        var feet = new Vector2(bounds.Center.X, bounds.Min.Y + (bounds.Size.Y * FeetShare));
        var ray = camera.ScreenPointToRay(feet);
        if (ray.Direction.Y > -1e-3f)
        {
            Transform.Position = Parked;
            return;
        }

        var ground = ray.Origin + (ray.Direction * (-ray.Origin.Y / ray.Direction.Y));
        var foot = camera.WorldToScreenPoint(ground);
        var head = camera.WorldToScreenPoint(ground + Vector3.UnitY);
        var pixelsPerUnit = MathF.Abs(head.Y - foot.Y);
        Transform.Position = ground;
        if (pixelsPerUnit > 0f)
        {
            Transform.LocalScale = new Vector3(bounds.Size.Y * PanelShare / (pixelsPerUnit * ModelHeight));
        }
    }
}
