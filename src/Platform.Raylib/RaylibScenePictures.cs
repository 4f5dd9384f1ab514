using System;
using System.Numerics;
using Mergelanes.Platform.Rendering;
using Raylib_cs;

namespace Mergelanes.Platform.Raylib;

/// <summary>
/// The pictures far groups of meshes are drawn as: one render texture cut into square cells, one per
/// look's slot, each holding the models seen along the look's direction with an orthographic camera over
/// the group's sphere. Cells are cleared to transparent black and the models write alpha 1, so the quad
/// shader can cut out what lies outside them and undo the darkening that filtering brings to the rim.
/// </summary>
public sealed class RaylibScenePictures : IDisposable
{
    /// <summary>Pixels along a cell's side: about twice the size a picture is shown at, so filtering keeps it sharp.</summary>
    public const int Cell = 128;

    /// <summary>Cells along the texture's side.</summary>
    public const int Across = 16;

    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            vec4 picture = texture(texture0, fragTexCoord);
            if (picture.a < 0.5) discard;
            finalColor = vec4(picture.rgb / picture.a, 1.0) * fragColor;
        }
        """;

    private RenderTexture2D _texture;
    private Shader _shader;
    private bool _loaded;

    /// <summary>How many pictures the texture holds.</summary>
    public static int Capacity => Across * Across;

    /// <summary>The texture the pictures are in (valid after <see cref="Ensure"/>).</summary>
    public Texture2D Texture => _texture.Texture;

    /// <summary>The render target the pictures are made in (valid after <see cref="Ensure"/>).</summary>
    public RenderTexture2D Target => _texture;

    /// <summary>The shader that draws a picture's quad.</summary>
    public Shader Shader => _shader;

    /// <summary>Pictures made so far.</summary>
    public long Made { get; internal set; }

    /// <summary>Makes the texture and the shader on first use; needs the GL context.</summary>
    public void Ensure()
    {
        if (_loaded)
        {
            return;
        }

        _texture = Raylib_cs.Raylib.LoadRenderTexture(Cell * Across, Cell * Across);
        Raylib_cs.Raylib.SetTextureFilter(_texture.Texture, TextureFilter.Bilinear);
        _shader = LoadShader();
        _loaded = true;
    }

    /// <summary>Compiles the shader a picture's quad is drawn with (the frame floor replays with it too); needs the GL context.</summary>
    public static Shader LoadShader()
    {
        var shader = Raylib_cs.Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib_cs.Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException("The picture shader did not compile (GLSL 330 is needed).");
        }

        return shader;
    }

    /// <summary>The cell of <paramref name="slot"/>: its lower-left corner in the texture's pixels (GL rows, from the bottom).</summary>
    public static (int X, int Y) CellOf(int slot) => (slot % Across * Cell, slot / Across * Cell);

    /// <summary>
    /// The view and projection (row-vector form) of a picture of the sphere at <paramref name="center"/> with
    /// <paramref name="radius"/> seen along <paramref name="view"/> with <paramref name="up"/> (unit, across the view).
    /// </summary>
    public static (Matrix4x4 View, Matrix4x4 Projection) CameraOf(Vector3 center, float radius, Vector3 view, Vector3 up) => CameraOf(center, new Vector2(radius), radius, view, up);

    /// <summary>
    /// As the other overload, the picture framing a rectangle of <paramref name="half"/> each way (right,
    /// up) round <paramref name="center"/> of a group that reaches <paramref name="radius"/> from it along
    /// the view. The rectangle fills the square cell.
    /// </summary>
    public static (Matrix4x4 View, Matrix4x4 Projection) CameraOf(Vector3 center, Vector2 half, float radius, Vector3 view, Vector3 up)
    {
        var right = Vector3.Normalize(Vector3.Cross(up, view));
        var distance = radius * 3f;
        var eye = center - (view * distance);
        var basis = new Matrix4x4(
            right.X, up.X, view.X, 0f,
            right.Y, up.Y, view.Y, 0f,
            right.Z, up.Z, view.Z, 0f,
            0f, 0f, 0f, 1f);
        float near = distance - (radius * 1.5f), far = distance + (radius * 1.5f);
        var projection = new Matrix4x4(
            1f / half.X, 0f, 0f, 0f,
            0f, 1f / half.Y, 0f, 0f,
            0f, 0f, 2f / (far - near), 0f,
            0f, 0f, -(far + near) / (far - near), 1f);
        return (Matrix4x4.CreateTranslation(-eye) * basis, projection);
    }

    /// <summary>
    /// The rectangle a picture frames, seen along <paramref name="view"/> with <paramref name="up"/> (the
    /// box's space): the offset of its middle from the box's middle along right and up, and its half
    /// width and height.
    /// </summary>
    public static (Vector2 Offset, Vector2 Half) FrameOf(MeshBounds box, Vector3 view, Vector3 up)
    {
        var right = Vector3.Normalize(Vector3.Cross(up, view));
        var center = box.Center;
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        for (var corner = 0; corner < 8; corner++)
        {
            var p = new Vector3((corner & 1) == 0 ? box.Min.X : box.Max.X, (corner & 2) == 0 ? box.Min.Y : box.Max.Y, (corner & 4) == 0 ? box.Min.Z : box.Max.Z) - center;
            float x = Vector3.Dot(p, right), y = Vector3.Dot(p, up);
            minX = MathF.Min(minX, x);
            maxX = MathF.Max(maxX, x);
            minY = MathF.Min(minY, y);
            maxY = MathF.Max(maxY, y);
        }

        return (new Vector2((minX + maxX) * 0.5f, (minY + maxY) * 0.5f), new Vector2(maxX - minX, maxY - minY) * 0.5f);
    }

    /// <summary>The reach of a picture before any model is added to it (see <see cref="Reach"/>).</summary>
    public static Vector4 NoReach => new(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);

    /// <summary>
    /// <paramref name="reach"/> (left, bottom, right, top in the cell's clip space, -1 to 1) grown to the
    /// <paramref name="positions"/> placed by <paramref name="toClip"/>, the model's world and the picture's
    /// view and projection (row-vector form, orthographic).
    /// </summary>
    public static Vector4 Reach(Vector4 reach, ReadOnlySpan<Vector3> positions, in Matrix4x4 toClip)
    {
        for (var i = 0; i < positions.Length; i++)
        {
            var p = Vector3.Transform(positions[i], toClip);
            reach = new Vector4(MathF.Min(reach.X, p.X), MathF.Min(reach.Y, p.Y), MathF.Max(reach.Z, p.X), MathF.Max(reach.W, p.Y));
        }

        return reach;
    }

    /// <summary>
    /// The part of the cell a picture's quad must cover to show every pixel <paramref name="reach"/> made:
    /// widened by a texel and a half (the pixels the edges touch, and filtering's half texel past them) and
    /// kept inside the cell; the whole cell when nothing was drawn.
    /// </summary>
    public static Vector4 Widen(Vector4 reach)
    {
        const float margin = 3f / Cell;
        if (reach.X > reach.Z || reach.Y > reach.W)
        {
            return new Vector4(-1f, -1f, 1f, 1f);
        }

        return Vector4.Clamp(reach + new Vector4(-margin, -margin, margin, margin), new Vector4(-1f), new Vector4(1f));
    }

    /// <summary>Frees the texture and the shader.</summary>
    public void Dispose()
    {
        if (!_loaded)
        {
            return;
        }

        _loaded = false;
        Raylib_cs.Raylib.UnloadRenderTexture(_texture);
        Raylib_cs.Raylib.UnloadShader(_shader);
        _texture = default;
        _shader = default;
    }
}
