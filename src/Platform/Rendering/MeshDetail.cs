namespace Mergelanes.Platform.Rendering;

/// <summary>
/// Chooses which version of a mesh to draw by how big it looks: the mesh itself close by, its
/// <see cref="Mesh.Distant"/> version once its bounds span fewer pixels than the mesh asks for.
/// </summary>
/// <remarks>
/// The size on screen is the bounds' diameter (in world units, after the renderer's scale) over the
/// distance in front of the camera, times the pixels a unit spans at a distance of one; so the same rule
/// holds for any field of view and window height.
/// </remarks>
public static class MeshDetail
{
    private const int MaxSteps = 4;

    /// <summary>
    /// The pixels across a sphere of <paramref name="diameter"/> at <paramref name="depth"/> in front of a camera
    /// where one unit at a distance of one spans <paramref name="pixelsPerUnitAtUnitDistance"/> pixels;
    /// infinitely many at or behind the eye.
    /// </summary>
    public static float PixelsAcross(float diameter, float depth, float pixelsPerUnitAtUnitDistance) =>
        depth <= 0f ? float.PositiveInfinity : diameter * pixelsPerUnitAtUnitDistance / depth;

    /// <summary>
    /// The mesh to draw for <paramref name="mesh"/> whose bounds are <paramref name="diameter"/> across in the
    /// world at <paramref name="depth"/>: its distant version when it has one and looks smaller than that
    /// version's threshold, else the mesh. Distant versions of distant versions are followed.
    /// </summary>
    public static Mesh Choose(Mesh mesh, float diameter, float depth, float pixelsPerUnitAtUnitDistance)
    {
        var pixels = PixelsAcross(diameter, depth, pixelsPerUnitAtUnitDistance);
        // A few steps at most, so versions set up in a ring cannot hold the frame.
        for (var step = 0; step < MaxSteps && mesh.Distant is { } distant && pixels < mesh.DistantBelowPixels; step++)
        {
            mesh = distant;
        }

        return mesh;
    }
}
