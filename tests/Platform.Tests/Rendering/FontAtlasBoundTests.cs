/*
 * Checks that the font atlas cache stays bounded in memory without freeing an atlas that is still
 * being drawn. Each test builds the cache over a fake GPU whose load and unload callbacks count
 * calls and track live texture ids. Tests ask for sizes, end frames to let unused atlases age,
 * then compare the cache's counts with the fake's. A double free fails inside the unload callback
 * itself.
 */
using System.Collections.Generic;
using Mergelanes.Platform.Raylib;
using Raylib_cs;
using Xunit;

namespace Mergelanes.Platform.Tests.Rendering;

public sealed class FontAtlasBoundTests
{
    // The atlas sizes one window size uses: about as many as the game's screens do.
    private const int SizesPerWindow = 20;

    [Fact]
    public void Resizing_the_window_again_and_again_keeps_the_atlases_bounded_and_the_ones_in_use_live()
    {
        var gl = new FakeAtlases();
        using var fonts = gl.Fonts();
        // The first size cycles through 8, 48, 88, 128 and 168, so window 5 starts at 8 again and
        // asks for sizes the cache may have freed meanwhile.
        for (var window = 0; window < 12; window++)
        {
            // Each window size draws its own sizes for a while; no two windows share one.
            var first = 8 + (window * SizesPerWindow * 2) % 200;
            for (var frame = 0; frame < RaylibFonts.EvictAfterFrames * 2; frame++)
            {
                for (var i = 0; i < SizesPerWindow; i++)
                {
                    var font = fonts.Atlas(RaylibFonts.AtlasSize(first + (i * 2)));
                    Assert.True(gl.IsLive(font), "a font handed out for drawing was already freed");
                }

                fonts.EndFrame();
                // While the previous window's atlases are still too young to evict, one window's
                // worth may sit on top of the kept ones.
                Assert.True(fonts.Count <= RaylibFonts.KeptAtlases + SizesPerWindow, $"{fonts.Count} atlases in memory");
            }

            Assert.True(fonts.Count <= RaylibFonts.KeptAtlases, $"{fonts.Count} atlases once window {window} settled");
        }

        // Whatever was loaded and not freed must still be counted by the cache, or an atlas has
        // leaked.
        Assert.Equal(gl.Loaded - gl.Unloaded, fonts.Count);
    }

    [Fact]
    public void Within_the_limit_nothing_is_freed_however_long_it_goes_unused()
    {
        var gl = new FakeAtlases();
        using var fonts = gl.Fonts();
        // Steps of two give exactly KeptAtlases different sizes, which fills the cache to its
        // limit but not over it.
        for (var size = 8; size < 8 + (RaylibFonts.KeptAtlases * 2); size += 2)
        {
            fonts.Atlas(size);
        }

        for (var frame = 0; frame < RaylibFonts.EvictAfterFrames * 20; frame++)
        {
            fonts.EndFrame();
        }

        Assert.Equal(RaylibFonts.KeptAtlases, fonts.Count);
        Assert.Equal(0, gl.Unloaded);
    }

    [Fact]
    public void Over_the_limit_the_least_recently_used_go_first_and_come_back_when_drawn_again()
    {
        var gl = new FakeAtlases();
        using var fonts = gl.Fonts();
        var oldest = fonts.Atlas(8);
        // Ending a frame here makes size 8 one frame older than the rest, so it is the one to go.
        fonts.EndFrame();
        for (var size = 10; size < 10 + ((RaylibFonts.KeptAtlases - 1) * 2); size += 2)
        {
            fonts.Atlas(size);
        }

        // With a size in use every frame, that must stay, one more than is kept.
        for (var frame = 0; frame <= RaylibFonts.EvictAfterFrames + 1; frame++)
        {
            fonts.Atlas(100);
            fonts.EndFrame();
        }

        Assert.Equal(RaylibFonts.KeptAtlases, fonts.Count);
        Assert.False(gl.IsLive(oldest));
        Assert.True(gl.IsLive(fonts.Atlas(100)));

        var again = fonts.Atlas(8);
        Assert.True(gl.IsLive(again));
        Assert.Equal(8, again.BaseSize);
        // KeptAtlases loads fill the cache, size 100 adds one and the return of size 8 another;
        // asking for 100 again loads nothing.
        Assert.Equal(RaylibFonts.KeptAtlases + 2, fonts.Loads);
        Assert.Equal(1, gl.Unloaded);
    }

    [Fact]
    public void Dispose_frees_every_atlas_once()
    {
        var gl = new FakeAtlases();
        // No using here, because the test disposes the cache itself and then counts the frees.
        var fonts = gl.Fonts();
        fonts.Get(20f);
        fonts.Get(21f); // the same 22-pixel atlas as 22
        fonts.Get(22f);
        fonts.Get(300f);
        fonts.Dispose();

        Assert.Equal(3, gl.Loaded);
        Assert.Equal(3, gl.Unloaded);
        Assert.Equal(0, fonts.Count);
    }

    /// <summary>Stands in for the GPU: hands out atlases with their own texture ids and checks every free.</summary>
    private sealed class FakeAtlases
    {
        /// <summary>
        /// Ids of atlases loaded and not yet freed. Ids only count up, so a reloaded size is never
        /// mistaken for its freed predecessor.
        /// </summary>
        private readonly HashSet<uint> _live = [];
        private uint _nextId = 100;

        public int Loaded { get; private set; }

        public int Unloaded { get; private set; }

        public RaylibFonts Fonts() => new(Load, Unload);

        public bool IsLive(Font font) => _live.Contains(font.Texture.Id);

        private Font Load(int size)
        {
            Loaded++;
            var font = new Font { BaseSize = size, Texture = new Texture2D { Id = _nextId++, Width = size, Height = size } };
            _live.Add(font.Texture.Id);
            return font;
        }

        private void Unload(Font font)
        {
            // Remove returns false for an id that is not in the set, which catches both a second
            // free and an unknown atlas.
            Assert.True(_live.Remove(font.Texture.Id), $"atlas {font.Texture.Id} freed twice or never made");
            Unloaded++;
        }
    }
}
