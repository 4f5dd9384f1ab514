using Mergelanes.Platform.Raylib;
using Xunit;

namespace Mergelanes.Platform.Tests.Rendering;

public sealed class TextureOpacityTests
{
    // Only the alpha bytes count: a texel as dark or as clear of colour as can be is still opaque.
    [Theory]
    [InlineData(new byte[] { 0, 0, 0, 255, 255, 255, 255, 255 }, true)]
    [InlineData(new byte[] { 255, 255, 255, 255, 255, 255, 255, 254 }, false)]
    [InlineData(new byte[] { 255, 255, 255, 0, 255, 255, 255, 255 }, false)]
    [InlineData(new byte[] { 255, 255, 255, 255, 255, 255, 255, 255, 10, 20, 30, 128 }, false)]
    public void A_texture_is_opaque_only_when_every_alpha_is_full(byte[] rgba, bool opaque) =>
        Assert.Equal(opaque, RaylibTextureCache.AllOpaque(rgba));
}
