using System;

namespace Mergelanes.Platform.Raylib;

/// <summary>
/// A sprite's cuts into one band, two, and so on (see <see cref="SpriteBands.FitEach"/>), and which to draw
/// a particle with for its size on screen: the one whose blended pixels and quads cost least.
/// </summary>
public sealed class BandChoice
{
    private readonly SpriteBand[][] _cuts;
    private readonly float[] _areas;

    /// <summary>A choice among <paramref name="cuts"/>, the one at index k of at most k + 1 bands.</summary>
    public BandChoice(SpriteBand[][] cuts)
    {
        ArgumentNullException.ThrowIfNull(cuts);
        if (cuts.Length == 0)
        {
            throw new ArgumentException("At least one cut is needed.", nameof(cuts));
        }

        _cuts = cuts;
        _areas = new float[cuts.Length];
        for (var k = 0; k < cuts.Length; k++)
        {
            foreach (var band in cuts[k])
            {
                _areas[k] += (band.Right - band.Left) * (band.Bottom - band.Top);
            }
        }
    }

    /// <summary>
    /// The cut for a particle covering <paramref name="squarePixels"/> pixels as a whole square, where one
    /// more quad costs as much as blending <paramref name="pixelsPerQuad"/> pixels.
    /// </summary>
    public SpriteBand[] For(float squarePixels, float pixelsPerQuad)
    {
        var best = 0;
        var bestCost = float.MaxValue;
        for (var k = 0; k < _cuts.Length; k++)
        {
            var cost = (_areas[k] * squarePixels) + (_cuts[k].Length * pixelsPerQuad);
            if (cost < bestCost)
            {
                best = k;
                bestCost = cost;
            }
        }

        return _cuts[best];
    }
}
