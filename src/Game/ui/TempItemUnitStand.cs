using System;
using System.Collections.Generic;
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
/// <remarks>
/// A unit's reach grows with its level (a long spear, a tall plume), so the fit is made to the whole model
/// as the camera shows it, not to a body height: the box round every part, seen over its idle sway, is
/// kept inside the panel, and the model stands off centre by as much as its weapon does to the other side.
/// </remarks>
public sealed class TempItemUnitStand : Behaviour
{
    /// <summary>Where the unit waits while no panel shows it.</summary>
    public static readonly Vector3 Parked = new(0f, -100f, 0f);

    // The model is about this tall at scale 1; at most it is sized to this part of the panel's height.
    private const float ModelHeight = 1.15f;
    private const float PanelShare = 0.42f;

    // The feet stand this part of the panel's height above its lower edge.
    private const float FeetShare = 0.28f;

    // The part of the panel's height kept clear inside its sides and top.
    private const float Margin = 0.06f;

    private readonly List<MeshRenderer> _parts = [];
    private Mesh? _weaponSeen;
    private Mesh? _hatSeen;
    private bool _hasReach;
    private Vector3 _reachMin;
    private Vector3 _reachMax;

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
        var feetY = bounds.Min.Y + (bounds.Size.Y * FeetShare);
        if (!TryGround(camera, new Vector2(bounds.Center.X, feetY), out var ground))
        {
            Transform.Position = Parked;
            return;
        }

        // How one world unit along each axis shows on screen where the unit stands.
        var foot = Flat(camera.WorldToScreenPoint(ground));
        var alongX = Flat(camera.WorldToScreenPoint(ground + Vector3.UnitX)) - foot;
        var alongY = Flat(camera.WorldToScreenPoint(ground + Vector3.UnitY)) - foot;
        var alongZ = Flat(camera.WorldToScreenPoint(ground + Vector3.UnitZ)) - foot;
        var pixelsPerUnit = MathF.Abs(alongY.Y);
        if (pixelsPerUnit <= 0f)
        {
            Transform.Position = ground;
            return;
        }

        var scale = bounds.Size.Y * PanelShare / (pixelsPerUnit * ModelHeight);
        var shift = 0f;
        MeasureReach();
        if (_hasReach)
        {
            // The reach's box on screen at scale 1, from the feet.
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            for (var corner = 0; corner < 8; corner++)
            {
                var o = Corner(_reachMin, _reachMax, corner);
                var p = (o.X * alongX) + (o.Y * alongY) + (o.Z * alongZ);
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }

            var margin = bounds.Size.Y * Margin;
            var width = max.X - min.X;
            if (width > 0f)
            {
                scale = MathF.Min(scale, (bounds.Size.X - (2f * margin)) / width);
            }

            if (max.Y > 0f)
            {
                scale = MathF.Min(scale, (bounds.Max.Y - margin - feetY) / max.Y);
            }

            shift = -scale * (min.X + max.X) * 0.5f;
        }

        if (shift != 0f && TryGround(camera, new Vector2(bounds.Center.X + shift, feetY), out var shifted))
        {
            ground = shifted;
        }

        Transform.Position = ground;
        Transform.LocalScale = new Vector3(scale);
    }

    private static bool TryGround(Camera camera, Vector2 screen, out Vector3 ground)
    {
        var ray = camera.ScreenPointToRay(screen);
        if (ray.Direction.Y > -1e-3f)
        {
            ground = default;
            return false;
        }

        ground = ray.Origin + (ray.Direction * (-ray.Origin.Y / ray.Direction.Y));
        return true;
    }

    private static Vector2 Flat(Vector3 screen) => new(screen.X, screen.Y);

    private static Vector3 Corner(Vector3 min, Vector3 max, int corner) =>
        new((corner & 1) == 0 ? min.X : max.X, (corner & 2) == 0 ? min.Y : max.Y, (corner & 4) == 0 ? min.Z : max.Z);

    /// <summary>
    /// Widens the box round the model's parts (world axes, from the feet, at scale 1) by their place this
    /// frame; a new weapon or hat starts it again.
    /// </summary>
    private void MeasureReach()
    {
        if (_parts.Count == 0)
        {
            GameObject.GetComponentsInChildren(_parts, includeInactive: true);
        }

        var weapon = default(Mesh);
        var hat = default(Mesh);
        for (var i = 0; i < _parts.Count; i++)
        {
            var part = _parts[i];
            if (part.GameObject.Name == "Weapon")
            {
                weapon = part.Mesh;
            }
            else if (part.GameObject.Name == "Hat")
            {
                hat = part.GameObject.ActiveInHierarchy ? part.Mesh : null;
            }
        }

        if (weapon != _weaponSeen || hat != _hatSeen)
        {
            _weaponSeen = weapon;
            _hatSeen = hat;
            _hasReach = false;
        }

        var root = Transform.Position;
        var scale = Transform.LossyScale.Y;
        if (scale <= 0f)
        {
            return;
        }

        for (var i = 0; i < _parts.Count; i++)
        {
            var part = _parts[i];
            if (part.Mesh is not { } mesh || !part.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            var b = mesh.Bounds;
            var toWorld = part.Transform.LocalToWorld;
            for (var corner = 0; corner < 8; corner++)
            {
                var o = (Vector3.Transform(Corner(b.Min, b.Max, corner), toWorld) - root) / scale;
                _reachMin = _hasReach ? Vector3.Min(_reachMin, o) : o;
                _reachMax = _hasReach ? Vector3.Max(_reachMax, o) : o;
                _hasReach = true;
            }
        }
    }
}
