using System;
using System.Collections.Generic;
using System.Numerics;
using Mergelanes.Platform.Scene;

namespace Mergelanes.Platform.Rendering;

/// <summary>
/// Builds low-poly meshes in code from primitives (boxes, cylinders, cones, spheres, capsules, planes,
/// tori), each with its own placement and vertex colour, combined into one <see cref="Mesh"/>. Every
/// primitive is centred on the origin of its placement with its axis along +y, unless its summary says
/// otherwise. Triangles come out clockwise seen from outside (the <see cref="Mesh"/> winding rule), also
/// under mirroring placements.
/// </summary>
/// <example>
/// <code>
/// var tree = new MeshBuilder()
///     .AddCylinder(0.15f, 1f, Color.FromHex("#8B5A2B"), MeshBuilder.Place(new Vector3(0, 0.5f, 0)))
///     .AddCone(0.6f, 1.4f, Color.FromHex("#2E8B57"), MeshBuilder.Place(new Vector3(0, 1.6f, 0)))
///     .ToMesh("Tree");
/// </code>
/// </example>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Color> _colors = [];
    private readonly List<Vector2> _uvs = [];
    private readonly List<int> _indices = [];
    private Matrix4x4 _placement = Matrix4x4.Identity;
    private Matrix4x4 _normalMatrix = Matrix4x4.Identity;
    private Color _color = Color.White;
    private int _partVertices;
    private int _partIndices;

    /// <summary>
    /// The share of the asked-for segments, rings and sides the round primitives get (1 by default; at least
    /// 3 segments, 3 sphere rings (2 where fewer than 4 were asked for) and 1 capsule cap ring stay; below
    /// <see cref="PlainBoxesBelowDetail"/> a bevelled box is a plain one): a lower detail builds the cheaper version
    /// of a model that is drawn far away (see <see cref="Mesh.SetDistantVersion"/>).
    /// </summary>
    public float Detail { get; set; } = 1f;

    /// <summary>
    /// Below this <see cref="Detail"/> a bevelled box is built as a plain box (12 triangles instead of 44): a
    /// far model's bevels are a pixel wide.
    /// </summary>
    public const float PlainBoxesBelowDetail = 0.75f;

    /// <summary>
    /// Parts whose longest side, once placed, is shorter than this are left out (0 by default: every part is
    /// kept): a far model's rivets and studs are under a pixel, yet each costs the triangles of a whole face.
    /// </summary>
    public float SmallestPart { get; set; }

    /// <summary>The number of vertices so far.</summary>
    public int VertexCount => _positions.Count;

    /// <summary>The number of triangles so far.</summary>
    public int TriangleCount => _indices.Count / 3;

    /// <summary>A placement matrix: scale, then rotation (angles in degrees, z then x then y), then position.</summary>
    public static Matrix4x4 Place(Vector3 position, Vector3? eulerDegrees = null, Vector3? scale = null) =>
        Matrix4x4.CreateScale(scale ?? Vector3.One)
        * Matrix4x4.CreateFromQuaternion(eulerDegrees is { } e ? Angles.FromEuler(e) : Quaternion.Identity)
        * Matrix4x4.CreateTranslation(position);

    /// <summary>Forgets everything built so far.</summary>
    public MeshBuilder Clear()
    {
        _positions.Clear();
        _normals.Clear();
        _colors.Clear();
        _uvs.Clear();
        _indices.Clear();
        return this;
    }

    /// <summary>A box of <paramref name="size"/> with flat faces (12 triangles).</summary>
    public MeshBuilder AddBox(Vector3 size, Color color, Matrix4x4? placement = null)
    {
        Begin(color, placement);
        var h = size * 0.5f;
        Face(Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, h);
        Face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, h);
        Face(Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, h);
        Face(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, h);
        Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, h);
        Face(-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, h);
        return End();
    }

    /// <summary>
    /// A box of <paramref name="size"/> whose edges and corners are cut off by <paramref name="bevel"/>
    /// (44 triangles): it catches the light like a rounded box at a fraction of the cost.
    /// </summary>
    public MeshBuilder AddBeveledBox(Vector3 size, float bevel, Color color, Matrix4x4? placement = null)
    {
        if (Detail < PlainBoxesBelowDetail)
        {
            return AddBox(size, color, placement);
        }

        var h = size * 0.5f;
        bevel = Math.Clamp(bevel, 0f, MathF.Min(h.X, MathF.Min(h.Y, h.Z)) * 0.999f);
        if (bevel <= 0f)
        {
            return AddBox(size, color, placement);
        }

        Begin(color, placement);
        var inner = h - new Vector3(bevel);

        // Each of the 26 directions (-1, 0, 1 per axis, not all zero) owns one face: 6 main faces,
        // 12 edge strips and 8 corner triangles of a cube with its corners and edges planed away.
        Span<Vector3> corners = stackalloc Vector3[4];
        for (var x = -1; x <= 1; x++)
        {
            for (var y = -1; y <= 1; y++)
            {
                for (var z = -1; z <= 1; z++)
                {
                    var nonZero = (x != 0 ? 1 : 0) + (y != 0 ? 1 : 0) + (z != 0 ? 1 : 0);
                    if (nonZero == 0)
                    {
                        continue;
                    }

                    var d = new Vector3(x, y, z);
                    var normal = Vector3.Normalize(d);
                    if (nonZero == 1)
                    {
                        // Main face: the inner rectangle pushed out to the surface.
                        var (u, v) = PerpendicularAxes(d);
                        var c = d * h;
                        var eu = u * inner;
                        var ev = v * inner;
                        corners[0] = c - eu - ev;
                        corners[1] = c + eu - ev;
                        corners[2] = c + eu + ev;
                        corners[3] = c - eu + ev;
                        Quad(corners, normal);
                    }
                    else if (nonZero == 2)
                    {
                        // Edge strip between two main faces, along the axis where d is zero.
                        var along = new Vector3(x == 0 ? 1 : 0, y == 0 ? 1 : 0, z == 0 ? 1 : 0);
                        var first = FirstAxis(d);
                        var second = d - first;
                        var baseline = (first * h) + (second * inner);
                        var other = (first * inner) + (second * h);
                        var run = along * inner;
                        corners[0] = baseline - run;
                        corners[1] = baseline + run;
                        corners[2] = other + run;
                        corners[3] = other - run;
                        Quad(corners, normal);
                    }
                    else
                    {
                        // Corner triangle joining three edge strips.
                        var a = Vertex(new Vector3(x * h.X, y * inner.Y, z * inner.Z), normal, Vector2.Zero);
                        var b = Vertex(new Vector3(x * inner.X, y * h.Y, z * inner.Z), normal, Vector2.UnitX);
                        var c = Vertex(new Vector3(x * inner.X, y * inner.Y, z * h.Z), normal, Vector2.One);
                        Triangle(a, b, c);
                    }
                }
            }
        }

        return End();
    }

    /// <summary>
    /// A cylinder of <paramref name="radius"/> and <paramref name="height"/> with flat caps (4 × segments - 4
    /// triangles); without <paramref name="capped"/> its ends stay open (2 × segments), for ends in the ground
    /// or inside another part, which no camera sees.
    /// </summary>
    public MeshBuilder AddCylinder(float radius, float height, Color color, Matrix4x4? placement = null, int segments = 12, bool capped = true) =>
        AddFrustum(radius, radius, height, color, placement, segments, capped);

    /// <summary>
    /// A cylinder whose bottom radius and top radius differ (a tapered trunk, a bucket); a top radius of
    /// 0 makes a cone. Without <paramref name="capped"/> the flat ends are left out.
    /// </summary>
    public MeshBuilder AddFrustum(float bottomRadius, float topRadius, float height, Color color, Matrix4x4? placement = null, int segments = 12, bool capped = true)
    {
        segments = Scaled(segments, 3);
        Begin(color, placement);
        var half = height * 0.5f;
        var slope = bottomRadius - topRadius;

        // Sides: smooth normals tilted by the taper.
        var start = _positions.Count;
        for (var i = 0; i <= segments; i++)
        {
            var angle = i * MathF.Tau / segments;
            var dir = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
            var normal = Vector3.Normalize((dir * height) + new Vector3(0f, slope, 0f));
            var u = (float)i / segments;
            Vertex((dir * bottomRadius) - new Vector3(0f, half, 0f), normal, new Vector2(u, 1f));
            Vertex((dir * topRadius) + new Vector3(0f, half, 0f), normal, new Vector2(u, 0f));
        }

        for (var i = 0; i < segments; i++)
        {
            var b0 = start + (i * 2);
            var t0 = b0 + 1;
            var b1 = b0 + 2;
            var t1 = b0 + 3;
            Triangle(b0, t0, b1);
            if (topRadius > 0f)
            {
                Triangle(t0, t1, b1);
            }
        }

        if (capped)
        {
            Cap(bottomRadius, -half, -Vector3.UnitY, segments);
            if (topRadius > 0f)
            {
                Cap(topRadius, half, Vector3.UnitY, segments);
            }
        }

        return End();
    }

    /// <summary>
    /// A cone: a round base of <paramref name="radius"/> at the bottom, the tip <paramref name="height"/> above
    /// it (2 × segments - 2 triangles); without <paramref name="capped"/> the base is left out (segments).
    /// </summary>
    public MeshBuilder AddCone(float radius, float height, Color color, Matrix4x4? placement = null, int segments = 12, bool capped = true) =>
        AddFrustum(radius, 0f, height, color, placement, segments, capped);

    /// <summary>A sphere of <paramref name="radius"/> with smooth normals (2 × segments × (rings - 1) triangles).</summary>
    public MeshBuilder AddSphere(float radius, Color color, Matrix4x4? placement = null, int segments = 10, int rings = 6)
    {
        Begin(color, placement);
        // A cheaper sphere of four bands or more keeps three: with two it is a double cone whose faces sink
        // inside whatever rounder shape it covers (a far foe's helmet vanished into its head). Rivets, gems and
        // studs, asked for with fewer, may be double cones: they are a few pixels across.
        rings = Scaled(rings, rings >= 4 ? 3 : 2);
        Span<float> latitudes = stackalloc float[rings + 1];
        Span<float> offsets = stackalloc float[rings + 1];
        for (var r = 0; r <= rings; r++)
        {
            latitudes[r] = (MathF.PI / 2f) - (r * MathF.PI / rings);
        }

        Lathe(radius, latitudes, offsets, segments);
        return End();
    }

    /// <summary>
    /// A capsule of <paramref name="radius"/> and total <paramref name="height"/> (tip to tip): two
    /// half-spheres joined by a cylinder.
    /// </summary>
    public MeshBuilder AddCapsule(float radius, float height, Color color, Matrix4x4? placement = null, int segments = 10, int capRings = 3)
    {
        Begin(color, placement);
        capRings = Scaled(capRings, 1);
        var reach = MathF.Max((height * 0.5f) - radius, 0f);
        var count = (capRings * 2) + 2;
        Span<float> latitudes = stackalloc float[count];
        Span<float> offsets = stackalloc float[count];
        for (var r = 0; r <= capRings; r++)
        {
            latitudes[r] = (MathF.PI / 2f) - (r * (MathF.PI / 2f) / capRings);
            offsets[r] = reach;
            latitudes[count - 1 - r] = -latitudes[r];
            offsets[count - 1 - r] = -reach;
        }

        Lathe(radius, latitudes, offsets, segments);
        return End();
    }

    /// <summary>A flat rectangle in the x-z plane facing +y (2 triangles): a floor or a board.</summary>
    public MeshBuilder AddPlane(Vector2 size, Color color, Matrix4x4? placement = null)
    {
        Begin(color, placement);
        var h = size * 0.5f;
        Span<Vector3> corners = [new(-h.X, 0f, -h.Y), new(h.X, 0f, -h.Y), new(h.X, 0f, h.Y), new(-h.X, 0f, h.Y)];
        Quad(corners, Vector3.UnitY);
        return End();
    }

    /// <summary>A flat rectangle in the x-y plane facing -z, towards a camera that looks along +z (2 triangles).</summary>
    public MeshBuilder AddQuad(Vector2 size, Color color, Matrix4x4? placement = null)
    {
        Begin(color, placement);
        var h = size * 0.5f;
        Span<Vector3> corners = [new(-h.X, -h.Y, 0f), new(h.X, -h.Y, 0f), new(h.X, h.Y, 0f), new(-h.X, h.Y, 0f)];
        Quad(corners, -Vector3.UnitZ);
        return End();
    }

    /// <summary>A ring lying in the x-z plane around the y axis (2 × segments × sides triangles).</summary>
    public MeshBuilder AddTorus(float radius, float tubeRadius, Color color, Matrix4x4? placement = null, int segments = 12, int sides = 6)
    {
        segments = Scaled(segments, 3);
        sides = Scaled(sides, 3);
        Begin(color, placement);
        var start = _positions.Count;
        for (var i = 0; i <= segments; i++)
        {
            var a = i * MathF.Tau / segments;
            var around = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            for (var j = 0; j <= sides; j++)
            {
                var b = j * MathF.Tau / sides;
                var normal = (around * MathF.Cos(b)) + new Vector3(0f, MathF.Sin(b), 0f);
                Vertex((around * radius) + (normal * tubeRadius), normal, new Vector2((float)i / segments, (float)j / sides));
            }
        }

        var stride = sides + 1;
        for (var i = 0; i < segments; i++)
        {
            for (var j = 0; j < sides; j++)
            {
                var p = start + (i * stride) + j;
                Triangle(p, p + stride, p + 1);
                Triangle(p + 1, p + stride, p + stride + 1);
            }
        }

        return End();
    }

    /// <summary>Adds another mesh's triangles with a placement; its vertex colours are kept, or <paramref name="color"/> is used when it has none.</summary>
    public MeshBuilder AddMesh(Mesh mesh, Color color, Matrix4x4? placement = null)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        Begin(color, placement);
        var start = _positions.Count;
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        var colors = mesh.Colors;
        var uvs = mesh.Uvs;
        for (var i = 0; i < positions.Length; i++)
        {
            _color = colors.IsEmpty ? color : colors[i];
            Vertex(positions[i], normals[i], uvs.IsEmpty ? Vector2.Zero : uvs[i]);
        }

        var indices = mesh.Indices;
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            Triangle(start + indices[i], start + indices[i + 1], start + indices[i + 2]);
        }

        return End();
    }

    /// <summary>A new mesh of everything built so far; the builder keeps its contents.</summary>
    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name);
        mesh.SetGeometry([.. _positions], [.. _indices], [.. _normals], [.. _colors], [.. _uvs]);
        return mesh;
    }

    private void Begin(Color color, Matrix4x4? placement)
    {
        _partVertices = _positions.Count;
        _partIndices = _indices.Count;
        _color = color;
        _placement = placement ?? Matrix4x4.Identity;
        _normalMatrix = Matrix4x4.Invert(_placement, out var inverse) ? Matrix4x4.Transpose(inverse) : Matrix4x4.Identity;
    }

    /// <summary>Leaves out the part just built when it is smaller than <see cref="SmallestPart"/>.</summary>
    private MeshBuilder End()
    {
        if (SmallestPart <= 0f || _positions.Count == _partVertices)
        {
            return this;
        }

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = _partVertices; i < _positions.Count; i++)
        {
            min = Vector3.Min(min, _positions[i]);
            max = Vector3.Max(max, _positions[i]);
        }

        var size = max - min;
        if (MathF.Max(size.X, MathF.Max(size.Y, size.Z)) < SmallestPart)
        {
            var count = _positions.Count - _partVertices;
            _positions.RemoveRange(_partVertices, count);
            _normals.RemoveRange(_partVertices, count);
            _colors.RemoveRange(_partVertices, count);
            _uvs.RemoveRange(_partVertices, count);
            _indices.RemoveRange(_partIndices, _indices.Count - _partIndices);
        }

        return this;
    }

    private int Vertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _positions.Add(Vector3.Transform(position, _placement));
        var n = Vector3.TransformNormal(normal, _normalMatrix);
        _normals.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY);
        _colors.Add(_color);
        _uvs.Add(uv);
        return _positions.Count - 1;
    }

    /// <summary>
    /// Adds a triangle wound clockwise seen from the side its vertex normals point to. Deciding this after
    /// placement keeps the rule under mirroring (negative scale) placements.
    /// </summary>
    private void Triangle(int a, int b, int c)
    {
        var face = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
        var facing = _normals[a] + _normals[b] + _normals[c];
        if (Vector3.Dot(face, facing) < 0f)
        {
            (b, c) = (c, b);
        }

        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    private void Quad(ReadOnlySpan<Vector3> corners, Vector3 normal)
    {
        var a = Vertex(corners[0], normal, new Vector2(0f, 1f));
        var b = Vertex(corners[1], normal, new Vector2(1f, 1f));
        var c = Vertex(corners[2], normal, new Vector2(1f, 0f));
        var d = Vertex(corners[3], normal, new Vector2(0f, 0f));
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    private void Face(Vector3 normal, Vector3 u, Vector3 v, Vector3 half)
    {
        var c = normal * half;
        var eu = u * half;
        var ev = v * half;
        Span<Vector3> corners = [c - eu - ev, c + eu - ev, c + eu + ev, c - eu + ev];
        Quad(corners, normal);
    }

    private int Scaled(int count, int least) => Math.Max((int)MathF.Round(count * Detail), least);

    // A flat cap is a fan from its first rim vertex: segments - 2 triangles, with no centre vertex that
    // would add two more triangles of the same plane.
    private void Cap(float radius, float y, Vector3 normal, int segments)
    {
        var start = _positions.Count;
        for (var i = 0; i < segments; i++)
        {
            var angle = i * MathF.Tau / segments;
            var dir = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
            Vertex((dir * radius) + new Vector3(0f, y, 0f), normal, new Vector2(0.5f + (dir.X * 0.5f), 0.5f + (dir.Z * 0.5f)));
        }

        for (var i = 1; i + 1 < segments; i++)
        {
            Triangle(start, start + i, start + i + 1);
        }
    }

    /// <summary>
    /// A surface of revolution through rings at the given latitudes (radians, from the top pole down),
    /// each ring shifted up by its offset; the poles get one triangle per segment, the bands two.
    /// </summary>
    private void Lathe(float radius, ReadOnlySpan<float> latitudes, ReadOnlySpan<float> offsets, int segments)
    {
        segments = Scaled(segments, 3);
        var start = _positions.Count;
        var stride = segments + 1;
        for (var r = 0; r < latitudes.Length; r++)
        {
            var y = MathF.Sin(latitudes[r]);
            var ring = MathF.Cos(latitudes[r]);
            for (var i = 0; i <= segments; i++)
            {
                var angle = i * MathF.Tau / segments;
                var normal = new Vector3(MathF.Cos(angle) * ring, y, MathF.Sin(angle) * ring);
                Vertex((normal * radius) + new Vector3(0f, offsets[r], 0f), normal, new Vector2((float)i / segments, (float)r / (latitudes.Length - 1)));
            }
        }

        for (var r = 0; r < latitudes.Length - 1; r++)
        {
            var topIsPole = MathF.Abs(MathF.Cos(latitudes[r])) < 1e-5f;
            var bottomIsPole = MathF.Abs(MathF.Cos(latitudes[r + 1])) < 1e-5f;
            for (var i = 0; i < segments; i++)
            {
                var p = start + (r * stride) + i;
                var q = p + stride;
                if (!topIsPole)
                {
                    Triangle(p, p + 1, q);
                }

                if (!bottomIsPole)
                {
                    Triangle(p + 1, q + 1, q);
                }
            }
        }
    }

    private static (Vector3 U, Vector3 V) PerpendicularAxes(Vector3 axis) =>
        axis.X != 0f ? (Vector3.UnitY, Vector3.UnitZ) : axis.Y != 0f ? (Vector3.UnitX, Vector3.UnitZ) : (Vector3.UnitX, Vector3.UnitY);

    private static Vector3 FirstAxis(Vector3 d) =>
        d.X != 0f ? new Vector3(d.X, 0f, 0f) : d.Y != 0f ? new Vector3(0f, d.Y, 0f) : new Vector3(0f, 0f, d.Z);
}
