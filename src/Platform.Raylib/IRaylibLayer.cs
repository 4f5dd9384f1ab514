using Mergelanes.Platform.Scene;

namespace Mergelanes.Platform.Raylib;

/// <summary>One part of what the window draws each frame (the 3D scene, the interface), in the host's order.</summary>
public interface IRaylibLayer
{
    /// <summary>Called once after the window and its GL context exist.</summary>
    void Load();

    /// <summary>Draws the layer for the frame the world has just run. The viewport is the game's portrait area.</summary>
    void Draw(World world, RaylibViewport viewport);

    /// <summary>Called once before the window closes.</summary>
    void Unload();

    /// <summary>
    /// Called once after the first frame is shown, before the second, with the window's framebuffer bound:
    /// a layer may draw there what readies the GPU for its frames, leaving nothing drawn and no state changed.
    /// </summary>
    void WarmUp(int framebufferWidth, int framebufferHeight)
    {
    }
}
