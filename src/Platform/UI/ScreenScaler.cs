using System;
using System.Numerics;
using Mergelanes.Platform.Scene;

namespace Mergelanes.Platform.UI;

/// <summary>
/// Sits beside a top-level <see cref="Canvas"/> and decides how many screen pixels one reference pixel takes,
/// so layouts authored for the portrait reference resolution fit any window.
/// </summary>
public sealed class ScreenScaler : Component
{
    private Vector2 _referenceResolution = new(1080f, 1920f);
    private float _match;
    private ScaleMode _mode = ScaleMode.ScaleWithScreenSize;
    private ScreenMatch _screenMatch = ScreenMatch.BlendWidthHeight;
    private float _constantFactor = 1f;
    private Vector2 _cachedScreen;
    private float _cachedScale;
    private bool _cacheValid;

    /// <summary>Constant factor or fit to the screen.</summary>
    public ScaleMode Mode
    {
        get => _mode;
        set => Set(ref _mode, value);
    }

    /// <summary>The layout's design size in reference pixels (1080 x 1920 portrait by default).</summary>
    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set => Set(ref _referenceResolution, new Vector2(MathF.Max(1f, value.X), MathF.Max(1f, value.Y)));
    }

    /// <summary>How the width and height ratios combine when the aspects differ.</summary>
    public ScreenMatch Match
    {
        get => _screenMatch;
        set => Set(ref _screenMatch, value);
    }

    /// <summary>0 follows the width ratio, 1 the height ratio, in between a logarithmic blend.</summary>
    public float MatchWeight
    {
        get => _match;
        set => Set(ref _match, Math.Clamp(value, 0f, 1f));
    }

    /// <summary>The factor used in <see cref="ScaleMode.ConstantPixelSize"/>.</summary>
    public float ConstantFactor
    {
        get => _constantFactor;
        set => Set(ref _constantFactor, value);
    }

    /// <summary>Screen pixels per reference pixel for a screen of <paramref name="screen"/> pixels.</summary>
    public float ComputeScale(Vector2 screen)
    {
        // PERF: asked on every layout pass; the logarithms run only when the screen or a setting changes.
        if (_cacheValid && screen == _cachedScreen)
        {
            return _cachedScale;
        }

        _cachedScale = Compute(screen);
        _cachedScreen = screen;
        _cacheValid = true;
        return _cachedScale;
    }

    private float Compute(Vector2 screen)
    {
        if (Mode == ScaleMode.ConstantPixelSize)
        {
            return ConstantFactor > 0f ? ConstantFactor : 1f;
        }

        var wr = screen.X / _referenceResolution.X;
        var hr = screen.Y / _referenceResolution.Y;
        return Match switch
        {
            ScreenMatch.FitInside => MathF.Min(wr, hr),
            ScreenMatch.Cover => MathF.Max(wr, hr),

            // A plain average would favour the larger ratio; blending the logarithms keeps a 2x-wide and a
            // 2x-tall screen symmetric around the reference.
            _ => MathF.Pow(2f, float.Lerp(MathF.Log2(wr), MathF.Log2(hr), _match)),
        };
    }

    private void Set<T>(ref T field, T value)
    {
        field = value;
        _cacheValid = false;
    }

    /// <summary>Copies the scaling settings of <paramref name="other"/> (popups scale exactly like the main screen).</summary>
    public void CopyFrom(ScreenScaler other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Mode = other.Mode;
        ReferenceResolution = other.ReferenceResolution;
        Match = other.Match;
        MatchWeight = other.MatchWeight;
        ConstantFactor = other.ConstantFactor;
    }
}
