using System;
using System.Numerics;
using Raylib_cs;

namespace Mergelanes.Platform.Raylib;

/// <summary>
/// A shader meshes are drawn with: colour = material colour × vertex colour (× base texture in the
/// textured version), lit by one directional light (Lambert) over an ambient floor, or shown as is for
/// unlit surfaces. raylib fills the matrices, the material colour and the texture itself; the light and the
/// per-draw switches are ours, and each is sent only when it changes.
/// </summary>
/// <remarks>
/// PERF: the plain version, for untextured surfaces (almost every model), lights each vertex and hands the
/// rasteriser one colour to spread: the low-poly models are flat-faced, so the picture is the same, while
/// software GL interpolates four values a pixel instead of nine and samples no texture. The opaque
/// versions never discard: software GL can then test depth before it runs the shader, and skips the
/// hidden pixels of a crowd (and of the ground under it).
/// </remarks>
public sealed class RaylibLitShader : IDisposable
{
    private const string TexturedVertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform vec2 textureScale;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragTexCoord = vertexTexCoord * textureScale;
            fragColor = vertexColor;
            fragNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The opaque version keeps every pixel (no discard) and writes full alpha; otherwise the two are one.
    private static string TexturedFragmentSource(bool opaque) => $$"""
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform float ambient;
        uniform float lit;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            {{(opaque ? string.Empty : "if (base.a < 0.004) discard;")}}
            float diffuse = max(dot(normalize(fragNormal), -lightDirection), 0.0);
            float light = mix(1.0, ambient + (1.0 - ambient) * diffuse, lit);
            finalColor = vec4(base.rgb * light, {{(opaque ? "1.0" : "base.a")}});
        }
        """;

    private const string PlainVertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform float ambient;
        uniform float lit;
        out vec4 fragColor;
        void main()
        {
            vec4 base = colDiffuse * vertexColor;
            float diffuse = max(dot(normalize((matNormal * vec4(vertexNormal, 0.0)).xyz), -lightDirection), 0.0);
            float light = mix(1.0, ambient + (1.0 - ambient) * diffuse, lit);
            fragColor = vec4(base.rgb * light, base.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string PlainFragmentSource = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            if (fragColor.a < 0.004) discard;
            finalColor = fragColor;
        }
        """;

    private const string OpaquePlainFragmentSource = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    private int _lightLocation = -1;
    private int _ambientLocation = -1;
    private int _litLocation = -1;
    private int _textureScaleLocation = -1;
    private Vector3 _light = new(float.NaN);
    private float _ambient = float.NaN;
    private float _lit = float.NaN;
    private Vector2 _textureScale = new(float.NaN);

    /// <summary>
    /// A shader for surfaces with a base texture (<paramref name="textured"/>) or for plain ones; an
    /// <paramref name="opaque"/> one is for surfaces whose every colour (and every texel) is fully opaque,
    /// and keeps even a vertex whose alpha is zero.
    /// </summary>
    public RaylibLitShader(bool textured = true, bool opaque = false)
    {
        Textured = textured;
        Opaque = opaque;
    }

    /// <summary>Whether this version samples a base texture; the plain one ignores the material's texture.</summary>
    public bool Textured { get; }

    /// <summary>Whether this version draws every pixel it covers, leaving nothing out for its alpha.</summary>
    public bool Opaque { get; }

    /// <summary>The compiled shader (valid after <see cref="Load"/>).</summary>
    public Shader Shader { get; private set; }

    /// <summary>Compiles the shader; needs the GL context.</summary>
    public void Load()
    {
        Shader = Textured
            ? Raylib_cs.Raylib.LoadShaderFromMemory(TexturedVertexSource, TexturedFragmentSource(Opaque))
            : Raylib_cs.Raylib.LoadShaderFromMemory(PlainVertexSource, Opaque ? OpaquePlainFragmentSource : PlainFragmentSource);
        if (!Raylib_cs.Raylib.IsShaderValid(Shader) || Shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException("The lit mesh shader did not compile (GLSL 330 is needed).");
        }

        _lightLocation = Raylib_cs.Raylib.GetShaderLocation(Shader, "lightDirection");
        _ambientLocation = Raylib_cs.Raylib.GetShaderLocation(Shader, "ambient");
        _litLocation = Raylib_cs.Raylib.GetShaderLocation(Shader, "lit");
        _textureScaleLocation = Raylib_cs.Raylib.GetShaderLocation(Shader, "textureScale");
    }

    /// <summary>Sets the light: the direction it travels in (normalised here) and the ambient floor 0-1.</summary>
    public void SetLight(Vector3 direction, float ambient)
    {
        var d = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : -Vector3.UnitY;
        if (d != _light)
        {
            _light = d;
            Raylib_cs.Raylib.SetShaderValue(Shader, _lightLocation, d, ShaderUniformDataType.Vec3);
        }

        ambient = Math.Clamp(ambient, 0f, 1f);
        if (ambient != _ambient)
        {
            _ambient = ambient;
            Raylib_cs.Raylib.SetShaderValue(Shader, _ambientLocation, ambient, ShaderUniformDataType.Float);
        }
    }

    /// <summary>Sets the per-draw switches: lit or shown as is, and how often the texture repeats.</summary>
    public void SetSurface(bool lit, Vector2 textureScale)
    {
        var l = lit ? 1f : 0f;
        if (l != _lit)
        {
            _lit = l;
            Raylib_cs.Raylib.SetShaderValue(Shader, _litLocation, l, ShaderUniformDataType.Float);
        }

        if (textureScale != _textureScale)
        {
            _textureScale = textureScale;
            Raylib_cs.Raylib.SetShaderValue(Shader, _textureScaleLocation, textureScale, ShaderUniformDataType.Vec2);
        }
    }

    /// <summary>Frees the shader.</summary>
    public void Dispose()
    {
        if (Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault())
        {
            Raylib_cs.Raylib.UnloadShader(Shader);
        }

        Shader = default;
    }
}
