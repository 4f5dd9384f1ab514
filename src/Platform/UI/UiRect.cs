using System;
using System.Numerics;
using Mergelanes.Platform.Scene;

namespace Mergelanes.Platform.UI;

/// <summary>
/// The rectangle of an interface object inside its parent's rectangle: anchors (0-1 of the parent), a pivot,
/// the pivot's position relative to the anchors and the size beyond the anchors. The object's
/// <see cref="Transform"/> stays the source of its scale and z-rotation, and its local position is kept in step
/// with the anchored position, so tweens may drive either. Inside a top-level canvas, world space is screen
/// pixels with the origin at the bottom-left.
/// </summary>
public sealed class UiRect : Component, IRectPlacement
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector3 _anchored;
    private bool _initialised;
    private bool _dirty = true;

    // What the last resolve saw and wrote; a difference means something changed since.
    private Vector3 _writtenLocal;
    private Transform? _parentTransform;
    private UiRect? _parentRect;
    private UiRect? _seenParent;
    private int _seenParentVersion = -1;

    private Vector2 _rectMin;
    private Vector2 _size;
    private int _version;

    // What a canvas-driven rectangle last fitted to.
    private Vector2 _screenSeen;
    private float _scaleSeen;
    private Vector2 _pivotSeen;
    private int _transformVersionSeen = -1;

    private Matrix4x4 _worldToLocal;
    private int _inverseVersion = -1;
    private bool _invertible;

    internal Canvas? DrivingCanvas { get; set; }

    /// <summary>Lower-left anchor in 0-1 of the parent's rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Change(ref _anchorMin, value);
    }

    /// <summary>Upper-right anchor in 0-1 of the parent's rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Change(ref _anchorMax, value);
    }

    /// <summary>The point the rectangle scales and turns about, in 0-1 of its own size from the bottom-left.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => Change(ref _pivot, value);
    }

    /// <summary>
    /// The size beyond the anchors in reference pixels: with both anchors at one point it is the width and
    /// height; with stretched anchors it is what is added to the anchored span.
    /// </summary>
    public Vector2 Size
    {
        get => _sizeDelta;
        set => Change(ref _sizeDelta, value);
    }

    /// <summary>The pivot's position relative to the anchor point, in reference pixels.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Resolve();
            return new Vector2(_anchored.X, _anchored.Y);
        }
        set
        {
            Resolve();
            _anchored = new Vector3(value, _anchored.Z);
            _dirty = true;
            Resolve();
        }
    }

    /// <inheritdoc />
    public Vector3 AnchoredPosition3D
    {
        get
        {
            Resolve();
            return _anchored;
        }
        set
        {
            Resolve();
            _anchored = value;
            _dirty = true;
            Resolve();
        }
    }

    /// <summary>The resolved rectangle in the object's own units, relative to its pivot.</summary>
    public Rect2 Rect
    {
        get
        {
            Resolve();
            return new Rect2(_rectMin.X, _rectMin.Y, _size.X, _size.Y);
        }
    }

    /// <summary>The resolved width and height in reference pixels.</summary>
    public Vector2 RectSize
    {
        get
        {
            Resolve();
            return _size;
        }
    }

    /// <summary>Sets both anchors to one point.</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        AnchorMin = min;
        AnchorMax = max;
    }

    /// <summary>Anchors the rectangle to its whole parent with no margin (full-screen panels and plates).</summary>
    public void Stretch()
    {
        SetAnchors(Vector2.Zero, Vector2.One);
        Size = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>
    /// The point of the rectangle's plane under a screen point (pixels, bottom-left origin), in the object's own
    /// units relative to its pivot. False when the rectangle is squashed to nothing.
    /// </summary>
    public bool TryScreenToLocal(Vector2 screenPoint, out Vector2 local)
    {
        Resolve();
        if (!UpdateInverse())
        {
            local = default;
            return false;
        }

        local = Vector2.Transform(screenPoint, _worldToLocal);
        return true;
    }

    /// <summary>A point in the object's own units moved to screen pixels (bottom-left origin).</summary>
    public Vector2 LocalToScreen(Vector2 local)
    {
        Resolve();
        return Vector2.Transform(local, Transform.LocalToWorld);
    }

    /// <summary>True when a screen point lies inside the rectangle as drawn (scale and rotation included).</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        Resolve();
        if (!UpdateInverse())
        {
            return false;
        }

        var local = Vector2.Transform(screenPoint, _worldToLocal);
        return new Rect2(_rectMin.X, _rectMin.Y, _size.X, _size.Y).Contains(local);
    }

    /// <summary>Writes the four drawn corners in screen pixels: bottom-left, bottom-right, top-right, top-left.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(corners.Length, 4);
        Resolve();
        var m = Transform.LocalToWorld;
        var max = _rectMin + _size;
        corners[0] = Vector2.Transform(_rectMin, m);
        corners[1] = Vector2.Transform(new Vector2(max.X, _rectMin.Y), m);
        corners[2] = Vector2.Transform(max, m);
        corners[3] = Vector2.Transform(new Vector2(_rectMin.X, max.Y), m);
    }

    /// <summary>The axis-aligned screen rectangle around the drawn corners (pixels, bottom-left origin).</summary>
    public Rect2 ScreenBounds
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetScreenCorners(c);
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return Rect2.FromMinMax(min, max);
        }
    }

    /// <summary>The rectangle of <paramref name="gameObject"/>, added when it has none.</summary>
    public static UiRect Of(GameObject gameObject)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        return gameObject.GetComponent<UiRect>() ?? gameObject.AddComponent<UiRect>();
    }

    /// <summary>
    /// Brings size and local position up to date with the anchors, the parent's rectangle and any move of the
    /// transform made since the last call. Cheap when nothing changed: a few comparisons per ancestor.
    /// </summary>
    internal void Resolve()
    {
        if (IsDestroyed)
        {
            return;
        }

        var transform = Transform;
        if (DrivingCanvas is { IsTopLevel: true } canvas)
        {
            ResolveAsScreen(transform, canvas);
            return;
        }

        var parent = ParentRect(transform);
        var parentMin = Vector2.Zero;
        var parentSize = Vector2.Zero;
        var parentVersion = 0;
        if (parent is not null)
        {
            parent.Resolve();
            parentMin = parent._rectMin;
            parentSize = parent._size;
            parentVersion = parent._version;
        }

        var local = transform.LocalPosition;
        if (!_initialised)
        {
            // The object keeps where it stands when it gets its rectangle.
            _initialised = true;
            _anchored = local - new Vector3(AnchorPoint(parentMin, parentSize), 0f);
            _dirty = true;
        }
        else if (local != _writtenLocal)
        {
            // Moved through its transform (a position tween, a re-parent keeping world placement).
            _anchored = local - new Vector3(AnchorPoint(parentMin, parentSize), 0f);
            _dirty = true;
        }

        if (!_dirty && parent == _seenParent && parentVersion == _seenParentVersion)
        {
            return;
        }

        var size = (parentSize * (_anchorMax - _anchorMin)) + _sizeDelta;
        var rectMin = -_pivot * size;
        var newLocal = new Vector3(AnchorPoint(parentMin, parentSize) + new Vector2(_anchored.X, _anchored.Y), _anchored.Z);
        if (newLocal != local)
        {
            transform.LocalPosition = newLocal;
        }

        _writtenLocal = newLocal;
        SetGeometry(rectMin, size);
        _seenParent = parent;
        _seenParentVersion = parentVersion;
        _dirty = false;
    }

    private void ResolveAsScreen(Transform transform, Canvas canvas)
    {
        var screen = new Vector2(GameObject.World.Screen.Width, GameObject.World.Screen.Height);
        var scale = canvas.ScaleFactor;

        // PERF: every widget's resolve climbs to its canvas; an unchanged screen and placement stop here.
        if (screen == _screenSeen && scale == _scaleSeen && _pivot == _pivotSeen && transform.Version == _transformVersionSeen)
        {
            return;
        }

        var size = screen / scale;
        var target = new Vector3(_pivot * screen, 0f);
        if (Vector3.DistanceSquared(transform.Position, target) > 1e-6f)
        {
            transform.Position = target;
        }

        var parentScale = transform.Parent?.LossyScale ?? Vector3.One;
        var localScale = new Vector3(Divide(scale, parentScale.X), Divide(scale, parentScale.Y), Divide(1f, parentScale.Z));
        if (Vector3.DistanceSquared(transform.LocalScale, localScale) > 1e-10f)
        {
            transform.LocalScale = localScale;
        }

        if (transform.LocalRotation != Quaternion.Identity && transform.Parent is null)
        {
            transform.LocalRotation = Quaternion.Identity;
        }

        _initialised = true;
        _writtenLocal = transform.LocalPosition;
        _anchored = Vector3.Zero;
        _seenParent = null;
        _dirty = false;
        SetGeometry(-_pivot * size, size);
        _screenSeen = screen;
        _scaleSeen = scale;
        _pivotSeen = _pivot;
        _transformVersionSeen = transform.Version;
    }

    private void SetGeometry(Vector2 rectMin, Vector2 size)
    {
        if (rectMin != _rectMin || size != _size)
        {
            _rectMin = rectMin;
            _size = size;
            _version++;
        }
    }

    private Vector2 AnchorPoint(Vector2 parentMin, Vector2 parentSize) =>
        parentMin + (parentSize * Vector2.Lerp(_anchorMin, _anchorMax, _pivot));

    private UiRect? ParentRect(Transform transform)
    {
        var parent = transform.Parent;
        if (parent != _parentTransform || (_parentRect is not null && _parentRect.IsDestroyed))
        {
            _parentTransform = parent;
            _parentRect = parent?.GameObject.GetComponent<UiRect>();
        }

        return _parentRect;
    }

    private bool UpdateInverse()
    {
        var transform = Transform;
        var world = transform.LocalToWorld;
        if (_inverseVersion != transform.Version)
        {
            _invertible = Matrix4x4.Invert(world, out _worldToLocal);
            _inverseVersion = transform.Version;
        }

        return _invertible;
    }

    private void Change(ref Vector2 field, Vector2 value)
    {
        if (field == value)
        {
            return;
        }

        Resolve();
        field = value;
        _dirty = true;
        Resolve();
    }

    private static float Divide(float a, float b) => b == 0f ? a : a / b;
}
