/*
 * Checks the batch's tinting of packed colours against a plain floating-point version of the same
 * multiplication. Both work on four 8-bit channels in one uint, and results must match exactly,
 * not within a tolerance.
 */
using System;
using Mergelanes.Platform.Raylib;
using Xunit;

namespace Mergelanes.Platform.Tests.Rendering;

public sealed class MeshBatchTintTests
{
    // What the GPU gave when each mesh was drawn on its own: the two byte colours as fractions, multiplied, rounded back.
    private static uint Expected(uint colour, uint tint)
    {
        uint result = 0;
        for (var shift = 0; shift < 32; shift += 8)
        {
            // For example 128 times 128 gives 128 * 128 / 255 = 64.25, which rounds to 64.
            var product = ((colour >> shift) & 0xFF) / 255f * (((tint >> shift) & 0xFF) / 255f);
            result |= (uint)MathF.Round(product * 255f) << shift;
        }

        return result;
    }

    [Fact]
    public void Every_pair_of_channel_values_rounds_as_the_separate_draws_did()
    {
        var colours = new uint[256];
        var tinted = new uint[256];
        for (var a = 0u; a < 256; a++)
        {
            // Multiplying by an odd number modulo 256 only reorders the bytes, so over both loops
            // each of the four channels meets all 65536 pairs of values.
            colours[a] = a | ((255 - a) << 8) | (a << 16) | (((a * 7) & 0xFF) << 24);
        }

        for (var t = 0u; t < 256; t++)
        {
            var tint = t | (((t * 3) & 0xFF) << 8) | ((255 - t) << 16) | (t << 24);
            RaylibMeshBatch.Tint(colours, tint, tinted);
            for (var i = 0; i < colours.Length; i++)
            {
                Assert.Equal(Expected(colours[i], tint), tinted[i]);
            }
        }
    }

    [Fact]
    public void A_white_tint_keeps_the_colours()
    {
        uint[] colours = [0x00000000u, 0x80FF4020u, 0xFFFFFFFFu];
        var tinted = new uint[3];
        RaylibMeshBatch.Tint(colours, uint.MaxValue, tinted);
        Assert.Equal(colours, tinted);
    }
}
