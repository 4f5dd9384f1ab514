namespace Mergelanes.Platform.Raylib;

/// <summary>The shaders a captured draw can have been drawn with.</summary>
public enum CapturedShader
{
    /// <summary>raylib's own (textured quads, the interface).</summary>
    Default,

    /// <summary>The lit shader with a texture.</summary>
    Textured,

    /// <summary>The lit shader without a texture, blending.</summary>
    Plain,

    /// <summary>The lit shader without a texture for opaque surfaces.</summary>
    Opaque,

    /// <summary>The lit shader with a texture for opaque surfaces on fully opaque textures.</summary>
    OpaqueTextured,

    /// <summary>The far pictures' shader: the picture's colours, cut out where it is see-through.</summary>
    Picture,
}
