/*
 * Checks which triangles the mesh batch gathers once it is told where the eye is. Each test sets
 * the eye, adds a mesh with a world matrix and reads the running triangle count, so no drawing is
 * needed.
 */
using System.Numerics;
using Mergelanes.Platform.Raylib;
using Mergelanes.Platform.Rendering;
using Xunit;

namespace Mergelanes.Platform.Tests.Rendering;

public sealed class MeshBatchCullingTests
{
    private static readonly Mesh Cube = new MeshBuilder().AddBox(Vector3.One, Color.White).ToMesh("Cube");

    [Theory]
    [InlineData(6f, 2)]
    [InlineData(-6f, 0)]
    public void A_floor_is_gathered_seen_from_above_and_left_out_seen_from_below(float eyeHeight, int triangles)
    {
        using var batch = new RaylibMeshBatch();
        var floor = new MeshBuilder().AddPlane(new Vector2(4f, 4f), Color.White).ToMesh("Floor");
        // The eye stands beyond the floor's edge at z -2, so only its height decides which side it
        // sees.
        batch.CullBackFacesFrom(new Vector3(1f, eyeHeight, -8f));
        batch.Add(floor, Matrix4x4.Identity, Color.White, RaylibTextureCache.White, lit: true, Vector2.One);
        Assert.Equal(triangles, batch.TriangleCount);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void Only_the_faces_turned_to_the_eye_are_gathered_also_under_a_mirroring_placement(float mirror)
    {
        // Mirroring x reverses the winding of the placed triangles, so a test that ignored the
        // matrix's handedness would keep the three hidden faces instead.
        using var batch = new RaylibMeshBatch();
        var world = Matrix4x4.CreateScale(mirror, 1f, 1f) * Matrix4x4.CreateTranslation(0f, 0f, 5f);

        // From a corner's direction three faces of a cube show: six of its twelve triangles.
        batch.CullBackFacesFrom(new Vector3(-3f, 4f, 1f));
        batch.Add(Cube, world, Color.White, RaylibTextureCache.White, lit: true, Vector2.One);
        Assert.Equal(6, batch.TriangleCount);

        batch.StopCulling();
        batch.Add(Cube, world, Color.White, RaylibTextureCache.White, lit: true, Vector2.One);
        // The count runs on: six from the culled cube plus all twelve from the second.
        Assert.Equal(18, batch.TriangleCount);
    }
}
