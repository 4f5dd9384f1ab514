namespace Mergelanes.Platform.Raylib;

/// <summary>A texture a captured frame sampled: its RGBA pixels and the GL sampling it had.</summary>
public sealed record CapturedTexture(uint Id, int Width, int Height, int MinFilter, int MagFilter, int WrapS, int WrapT, byte[] Pixels);
