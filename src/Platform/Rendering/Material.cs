using System;
using System.Collections.Generic;
using System.Numerics;
using Mergelanes.Platform.Assets;

namespace Mergelanes.Platform.Rendering;

/// <summary>
/// How a surface is drawn: a base colour, textures by property name and whether light affects it.
/// Materials are shared by every renderer that uses them; a renderer that needs its own look takes a copy
/// (<see cref="MeshRenderer.Material"/>, <see cref="Clone"/>).
/// </summary>
public sealed class Material : Asset
{
    /// <summary>The property name of the main (base colour) texture.</summary>
    public const string BaseMap = "_BaseMap";

    private readonly Dictionary<string, Texture> _textures = new(StringComparer.Ordinal);
    private Color _color = Color.White;
    private bool _unlit;
    private Vector2 _textureScale = Vector2.One;

    /// <summary>A white, lit material without textures.</summary>
    public Material(string name)
        : base(name)
    {
    }

    /// <summary>A lit material of one colour.</summary>
    public Material(string name, Color color)
        : base(name)
    {
        _color = color;
    }

    /// <summary>The base colour; it multiplies the main texture and vertex colours. Alpha below 1 asks for blending.</summary>
    public Color Color
    {
        get => _color;
        set
        {
            _color = value;
            Version++;
        }
    }

    /// <summary>When true the surface shows its colour as is, with no light or shade.</summary>
    public bool Unlit
    {
        get => _unlit;
        set
        {
            _unlit = value;
            Version++;
        }
    }

    /// <summary>How many times the main texture repeats across the mesh's texture coordinates (floor patterns).</summary>
    public Vector2 TextureScale
    {
        get => _textureScale;
        set
        {
            _textureScale = value;
            Version++;
        }
    }

    /// <summary>The texture under <see cref="BaseMap"/>, or nothing.</summary>
    public Texture? MainTexture
    {
        get => GetTexture(BaseMap);
        set => SetTexture(BaseMap, value);
    }

    /// <summary>Every texture property that is set.</summary>
    public IReadOnlyDictionary<string, Texture> Textures => _textures;

    /// <summary>Changes whenever a property changes, so the backend can cache what it derives from the material.</summary>
    public int Version { get; private set; }

    /// <summary>Sets (or with nothing, removes) the texture of a property such as <see cref="BaseMap"/>.</summary>
    public void SetTexture(string property, Texture? texture)
    {
        ArgumentNullException.ThrowIfNull(property);
        if (texture is null)
        {
            _textures.Remove(property);
        }
        else
        {
            _textures[property] = texture;
        }

        Version++;
    }

    /// <summary>The texture of a property, or nothing.</summary>
    public Texture? GetTexture(string property)
    {
        ArgumentNullException.ThrowIfNull(property);
        return _textures.GetValueOrDefault(property);
    }

    /// <summary>True when the property has a texture.</summary>
    public bool HasTexture(string property) => _textures.ContainsKey(property);

    /// <summary>A separate copy with the same properties (textures are shared, not copied).</summary>
    public Material Clone(string? name = null)
    {
        var copy = new Material(name ?? Name)
        {
            _color = _color,
            _unlit = _unlit,
            _textureScale = _textureScale,
        };
        foreach (var (property, texture) in _textures)
        {
            copy._textures[property] = texture;
        }

        return copy;
    }
}
