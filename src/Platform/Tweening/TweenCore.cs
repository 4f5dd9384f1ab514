using System;
using System.Numerics;
using Mergelanes.Platform.Rendering;
using Mergelanes.Platform.Scene;
using Mergelanes.Platform.UI;

namespace Mergelanes.Platform.Tweening;

/// <summary>
/// One pooled tween of any kind. PERF: a single class with a kind switch, rather than a class per kind,
/// so one pool serves every tween and a frame's update is one tight loop without virtual dispatch per value.
/// </summary>
internal sealed class TweenCore : PlayableCore
{
    private Quaternion _fromRotation;
    private Vector3 _axis;
    private float _angle;
    private double _driven;
    private int _pass;

    internal TweenKind Kind { get; private set; }

    internal TweenAxes Axes { get; private set; }

    internal RotateMode RotateMode { get; private set; }

    /// <summary>The object <see cref="TweenRunner.KillAll"/> matches against.</summary>
    internal object? Target { get; private set; }

    internal Transform? Transform { get; private set; }

    internal ITintable? Tintable { get; private set; }

    internal IFadable? Fadable { get; private set; }

    internal IRectPlacement? Rect { get; private set; }

    internal Delegate? Setter { get; private set; }

    /// <summary>The component whose destruction stops the tween, if any.</summary>
    internal Component? Owner { get; private set; }

    internal Vector4 From { get; set; }

    internal Vector4 To { get; set; }

    internal float JumpHeight { get; set; }

    internal int Jumps { get; set; }

    /// <summary>How many times the change is made by the end of a whole run: yoyo runs of even length end where they began.</summary>
    private float RunChange => LoopType switch
    {
        LoopType.Incremental => Loops,
        LoopType.Yoyo => Loops & 1,
        _ => 1,
    };

    /// <summary>Seconds of play (after its own delay) that a sequence puts aside for this tween.</summary>
    internal double Span => Delay + PlayLength;

    protected override bool IsTargetGone => Owner is not null && Owner.IsDestroyed;

    // A sequence item completes without ending (the sequence may replay it), so completing it again would repeat its callback.
    protected override bool IsSettledAtEnd => Parent is not null && _driven >= PlayLength;

    internal void Setup(TweenKind kind, object? target, Component? owner, TweenAxes axes = TweenAxes.All, RotateMode mode = RotateMode.Shortest)
    {
        Kind = kind;
        Axes = axes;
        RotateMode = mode;
        Target = target;
        Owner = owner;
        Transform = target as Transform;
        Tintable = target as ITintable;
        Fadable = target as IFadable;
        Rect = target as IRectPlacement;
        JumpHeight = 0f;
        Jumps = 0;
        _driven = -1;
        _pass = 0;
    }

    internal void SetSetter(Delegate setter) => Setter = setter;

    /// <summary>Drops every reference before the tween goes back to the pool.</summary>
    internal void Clear()
    {
        Target = null;
        Owner = null;
        Transform = null;
        Tintable = null;
        Fadable = null;
        Rect = null;
        Setter = null;
        Completed = null;
        Parent = null;
    }

    /// <summary>
    /// Puts the tween at <paramref name="time"/> seconds from its place in the parent sequence (its own delay
    /// included). It begins when the sequence first reaches it and completes each time the sequence carries it
    /// forward past its end.
    /// </summary>
    internal void DriveFromSequence(double time, bool forward, int pass)
    {
        if (Ended)
        {
            return;
        }

        if (IsTargetGone)
        {
            End();
            return;
        }

        if (!Begun)
        {
            if (time < Delay || !forward)
            {
                return;
            }

            Begin();
        }

        if (pass != _pass)
        {
            // A new pass of an incremental sequence: carry on from here once the pass reaches this item.
            if (time < Delay)
            {
                return;
            }

            _pass = pass;
            _driven = -1;
            Rebase();
        }

        var length = PlayLength;
        var position = Math.Clamp(time - Delay, 0, length);
        if (position == _driven)
        {
            return;
        }

        var previous = _driven;
        _driven = position;
        Position = position;
        Render(position);
        if (forward && position >= length && previous < length && Completed is not null)
        {
            Runner.SafeInvoke(Completed);
        }
    }

    protected override void OnBegin()
    {
        if (IsShortestRotation)
        {
            BeginShortestRotation();
            return;
        }

        var to = To;
        From = ReadCurrent();
        if (RotateMode == RotateMode.Relative && Kind is TweenKind.Rotation or TweenKind.LocalRotation)
        {
            to = From + to;
        }

        // Axes left alone keep their start value, so the change on them is zero.
        if (Axes != TweenAxes.All)
        {
            to = new Vector4(
                (Axes & TweenAxes.X) != 0 ? to.X : From.X,
                (Axes & TweenAxes.Y) != 0 ? to.Y : From.Y,
                (Axes & TweenAxes.Z) != 0 ? to.Z : From.Z,
                to.W);
        }

        To = to;
    }

    protected override void Render(double position)
    {
        var (cycle, progress) = Locate(position);
        var eased = Eases.Evaluate(Ease, (float)progress);
        var amount = LoopType == LoopType.Incremental ? eased + cycle : eased;
        var value = From + ((To - From) * amount);
        switch (Kind)
        {
            case TweenKind.Position:
                Transform!.Position = Masked(Transform.Position, value);
                break;
            case TweenKind.LocalPosition:
                Transform!.LocalPosition = Masked(Transform.LocalPosition, value);
                break;
            case TweenKind.Jump:
                Transform!.Position = Narrow(value) + new Vector3(0f, Arc(eased), 0f);
                break;
            case TweenKind.LocalJump:
                Transform!.LocalPosition = Narrow(value) + new Vector3(0f, Arc(eased), 0f);
                break;
            case TweenKind.Scale:
                Transform!.LocalScale = Masked(Transform.LocalScale, value);
                break;
            case TweenKind.Rotation:
                Transform!.Rotation = RotationAt(value, amount);
                break;
            case TweenKind.LocalRotation:
                Transform!.LocalRotation = RotationAt(value, amount);
                break;
            case TweenKind.Alpha:
                Tintable!.Color = Tintable.Color.WithAlpha(value.X);
                break;
            case TweenKind.Color:
                Tintable!.Color = new Color(value.X, value.Y, value.Z, value.W);
                break;
            case TweenKind.GroupAlpha:
                Fadable!.Alpha = value.X;
                break;
            case TweenKind.AnchoredPosition:
                var anchored = Rect!.AnchoredPosition3D;
                Rect.AnchoredPosition3D = Masked(anchored, value);
                break;
            case TweenKind.Size:
                Rect!.Size = new Vector2(value.X, value.Y);
                break;
            case TweenKind.Float:
                ((Action<float>)Setter!)(value.X);
                break;
            case TweenKind.Vector2:
                ((Action<Vector2>)Setter!)(new Vector2(value.X, value.Y));
                break;
            case TweenKind.Vector3:
                ((Action<Vector3>)Setter!)(Narrow(value));
                break;
        }
    }

    private static Vector4 Widen(Vector3 v) => new(v, 0f);

    private static Vector3 Narrow(Vector4 v) => new(v.X, v.Y, v.Z);

    private bool IsShortestRotation => RotateMode == RotateMode.Shortest && Kind is TweenKind.Rotation or TweenKind.LocalRotation;

    private Quaternion CurrentRotation => Kind == TweenKind.Rotation ? Transform!.Rotation : Transform!.LocalRotation;

    /// <summary>The target's value now, in the tween's own terms (rotations as angles in degrees).</summary>
    private Vector4 ReadCurrent()
    {
        switch (Kind)
        {
            case TweenKind.Position:
            case TweenKind.Jump:
                return Widen(Transform!.Position);
            case TweenKind.LocalPosition:
            case TweenKind.LocalJump:
                return Widen(Transform!.LocalPosition);
            case TweenKind.Scale:
                return Widen(Transform!.LocalScale);
            case TweenKind.Rotation:
            case TweenKind.LocalRotation:
                return Widen(Angles.ToEuler(CurrentRotation));
            case TweenKind.Alpha:
                return new Vector4(Tintable!.Color.A, 0f, 0f, 0f);
            case TweenKind.Color:
                var c = Tintable!.Color;
                return new Vector4(c.R, c.G, c.B, c.A);
            case TweenKind.GroupAlpha:
                return new Vector4(Fadable!.Alpha, 0f, 0f, 0f);
            case TweenKind.AnchoredPosition:
                return Widen(Rect!.AnchoredPosition3D);
            case TweenKind.Size:
                var s = Rect!.Size;
                return new Vector4(s.X, s.Y, 0f, 0f);
            default:
                // Value tweens carry the caller's start value.
                return From;
        }
    }

    /// <summary>
    /// The turn from start to target as an axis and an angle: scaling the angle walks the short arc, and
    /// incremental loops simply keep turning by it.
    /// </summary>
    private void BeginShortestRotation()
    {
        var current = CurrentRotation;
        _fromRotation = current;
        var delta = Angles.FromEuler(Narrow(To)) * Quaternion.Inverse(current);
        if (delta.W < 0f)
        {
            delta = Quaternion.Negate(delta);
        }

        var sinHalf = MathF.Sqrt((delta.X * delta.X) + (delta.Y * delta.Y) + (delta.Z * delta.Z));
        if (sinHalf < 1e-6f)
        {
            _axis = Vector3.UnitY;
            _angle = 0f;
            return;
        }

        _axis = new Vector3(delta.X, delta.Y, delta.Z) / sinHalf;
        _angle = 2f * MathF.Atan2(sinHalf, delta.W);
    }

    /// <summary>
    /// Starts another pass of an incremental sequence from where the value stands now, with the same change,
    /// so chained items on one value keep adding up.
    /// </summary>
    private void Rebase()
    {
        if (IsShortestRotation)
        {
            _fromRotation = CurrentRotation;
            return;
        }

        var shift = Kind is TweenKind.Float or TweenKind.Vector2 or TweenKind.Vector3
            ? (To - From) * RunChange
            : ReadCurrent() - From;
        From += shift;
        To += shift;
    }

    private Quaternion RotationAt(Vector4 euler, float amount) =>
        RotateMode == RotateMode.Shortest
            ? Quaternion.CreateFromAxisAngle(_axis, _angle * amount) * _fromRotation
            : Angles.FromEuler(Narrow(euler));

    /// <summary>Height above the straight path: a parabola per hop, peaking at the jump height mid-hop.</summary>
    private float Arc(float eased)
    {
        if (Jumps <= 0 || JumpHeight == 0f)
        {
            return 0f;
        }

        var hops = Math.Clamp(eased, 0f, 1f) * Jumps;
        var f = hops - MathF.Floor(hops);
        if (hops >= Jumps)
        {
            f = 0f;
        }

        return JumpHeight * 4f * f * (1f - f);
    }

    private Vector3 Masked(Vector3 current, Vector4 value)
    {
        if (Axes == TweenAxes.All)
        {
            return Narrow(value);
        }

        return new Vector3(
            (Axes & TweenAxes.X) != 0 ? value.X : current.X,
            (Axes & TweenAxes.Y) != 0 ? value.Y : current.Y,
            (Axes & TweenAxes.Z) != 0 ? value.Z : current.Z);
    }
}
