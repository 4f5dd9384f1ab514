using System;

namespace Mergelanes.Platform.Rendering;

/// <summary>
/// Colours along 0-1, blended linearly between keys: colour keys give red, green and blue, alpha keys give
/// the opacity. Before the first key and after the last the nearest key holds. A ramp without alpha keys
/// takes the alpha of its colour keys; one without colour keys is white.
/// </summary>
public sealed class ColorRamp
{
    private ColorKey[] _colorKeys = [];
    private AlphaKey[] _alphaKeys = [];

    /// <summary>A white ramp.</summary>
    public ColorRamp()
    {
    }

    /// <summary>A ramp through the given colour keys.</summary>
    public ColorRamp(params ColorKey[] colorKeys)
    {
        SetKeys(colorKeys, []);
    }

    /// <summary>A ramp with colour and alpha keys.</summary>
    public ColorRamp(ColorKey[] colorKeys, AlphaKey[] alphaKeys)
    {
        SetKeys(colorKeys, alphaKeys);
    }

    /// <summary>A ramp from one colour at 0 to another at 1.</summary>
    public static ColorRamp Between(Color from, Color to) => new(new ColorKey(from, 0f), new ColorKey(to, 1f));

    /// <summary>The colour keys in time order.</summary>
    public ReadOnlySpan<ColorKey> ColorKeys => _colorKeys;

    /// <summary>The alpha keys in time order.</summary>
    public ReadOnlySpan<AlphaKey> AlphaKeys => _alphaKeys;

    /// <summary>Replaces the keys; they are copied and put in time order (times are clamped to 0-1).</summary>
    public void SetKeys(ReadOnlySpan<ColorKey> colorKeys, ReadOnlySpan<AlphaKey> alphaKeys)
    {
        var colors = new ColorKey[colorKeys.Length];
        for (var i = 0; i < colors.Length; i++)
        {
            colors[i] = colorKeys[i] with { Time = Math.Clamp(colorKeys[i].Time, 0f, 1f) };
        }

        var alphas = new AlphaKey[alphaKeys.Length];
        for (var i = 0; i < alphas.Length; i++)
        {
            alphas[i] = alphaKeys[i] with { Time = Math.Clamp(alphaKeys[i].Time, 0f, 1f) };
        }

        // Insertion sort: stable, so keys at equal times keep the order they were given (a hard step).
        for (var i = 1; i < colors.Length; i++)
        {
            var key = colors[i];
            var j = i - 1;
            for (; j >= 0 && colors[j].Time > key.Time; j--)
            {
                colors[j + 1] = colors[j];
            }

            colors[j + 1] = key;
        }

        for (var i = 1; i < alphas.Length; i++)
        {
            var key = alphas[i];
            var j = i - 1;
            for (; j >= 0 && alphas[j].Time > key.Time; j--)
            {
                alphas[j + 1] = alphas[j];
            }

            alphas[j + 1] = key;
        }

        _colorKeys = colors;
        _alphaKeys = alphas;
    }

    /// <summary>The colour at <paramref name="t"/>, clamped to 0-1.</summary>
    public Color Evaluate(float t)
    {
        t = float.IsNaN(t) ? 0f : Math.Clamp(t, 0f, 1f);
        var color = EvaluateColor(t);
        return _alphaKeys.Length == 0 ? color : color with { A = EvaluateAlpha(t) };
    }

    private Color EvaluateColor(float t)
    {
        var keys = _colorKeys;
        if (keys.Length == 0)
        {
            return Color.White;
        }

        if (t <= keys[0].Time)
        {
            return keys[0].Color;
        }

        for (var i = 1; i < keys.Length; i++)
        {
            if (t <= keys[i].Time)
            {
                var a = keys[i - 1];
                var b = keys[i];
                var span = b.Time - a.Time;
                return span <= 0f ? b.Color : Color.LerpUnclamped(a.Color, b.Color, (t - a.Time) / span);
            }
        }

        return keys[^1].Color;
    }

    private float EvaluateAlpha(float t)
    {
        var keys = _alphaKeys;
        if (t <= keys[0].Time)
        {
            return keys[0].Alpha;
        }

        for (var i = 1; i < keys.Length; i++)
        {
            if (t <= keys[i].Time)
            {
                var a = keys[i - 1];
                var b = keys[i];
                var span = b.Time - a.Time;
                return span <= 0f ? b.Alpha : a.Alpha + ((b.Alpha - a.Alpha) * (t - a.Time) / span);
            }
        }

        return keys[^1].Alpha;
    }
}
