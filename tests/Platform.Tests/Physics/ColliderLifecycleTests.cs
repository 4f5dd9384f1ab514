/*
 * Checks that a collider disappears from physics queries however it is switched off, and comes
 * back at its object's current place. Each test builds its own PhysicsScene, changes a collider or
 * the object that carries it, and reads the result through OverlapBoxTests.Overlap, with a raycast
 * and the collider count beside it in the theory. The theory passes its SwitchOff case to Apply,
 * then steps a frame before it asks.
 */
using System.Numerics;
using Mergelanes.Platform.Physics;
using Mergelanes.Platform.Scene;
using Xunit;

namespace Mergelanes.Platform.Tests.Physics;

public sealed class ColliderLifecycleTests
{
    public enum SwitchOff
    {
        DisableCollider,
        DeactivateObject,
        DeactivateParent,
        DestroyNow,
        DestroyAtEndOfFrame,
        DestroyCollider,
    }

    [Theory]
    [InlineData(SwitchOff.DisableCollider)]
    [InlineData(SwitchOff.DeactivateObject)]
    [InlineData(SwitchOff.DeactivateParent)]
    [InlineData(SwitchOff.DestroyNow)]
    [InlineData(SwitchOff.DestroyAtEndOfFrame)]
    [InlineData(SwitchOff.DestroyCollider)]
    public void A_switched_off_collider_is_seen_by_no_query(SwitchOff how)
    {
        var scene = new PhysicsScene();
        var parent = new GameObject("parent", scene.World);
        var box = scene.Box("box", new Vector3(0f, 0f, 5f));
        box.Transform.SetParent(parent.Transform);
        // Within reach of both the box query (z 4 to 10) and the ray, so the queries must return
        // this one and not merely come back empty.
        scene.Box("behind", new Vector3(0f, 0f, 9f));

        Apply(how, box, parent);
        // Destruction through GameObject.Destroy is deferred, so those cases need the frame to
        // finish before the collider is gone.
        scene.Step();

        Assert.Equal(["behind"], OverlapBoxTests.Overlap(scene, new Vector3(0f, 0f, 7f), new Vector3(3f, 1f, 3f)));
        Assert.True(scene.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var hit));
        Assert.Equal("behind", hit.Collider.Name);
        Assert.Equal(1, scene.Physics.ColliderCount);
    }

    [Fact]
    public void A_collider_switched_back_on_is_found_where_its_object_went_meanwhile()
    {
        var scene = new PhysicsScene();
        var box = scene.Box("box", Vector3.Zero);
        box.GameObject.SetActive(false);
        box.Transform.Position = new Vector3(0f, 0f, 30f);

        // No step follows, so switching on must itself register the box at z 30; a place
        // remembered from before would fail both queries.
        box.GameObject.SetActive(true);

        Assert.Empty(OverlapBoxTests.Overlap(scene, Vector3.Zero, Vector3.One));
        Assert.Equal(["box"], OverlapBoxTests.Overlap(scene, new Vector3(0f, 0f, 30f), Vector3.One));
    }

    [Fact]
    public void A_collider_added_to_an_inactive_object_waits_until_it_is_active()
    {
        var scene = new PhysicsScene();
        var go = new GameObject("late", scene.World);
        go.SetActive(false);
        // Added while the object is inactive, the collider must stay unregistered until
        // SetActive(true), which again takes effect without a step.
        go.AddComponent<BoxCollider>();

        Assert.Empty(OverlapBoxTests.Overlap(scene, Vector3.Zero, Vector3.One));

        go.SetActive(true);

        Assert.Equal(["late"], OverlapBoxTests.Overlap(scene, Vector3.Zero, Vector3.One));
    }

    private static void Apply(SwitchOff how, Collider box, GameObject parent)
    {
        switch (how)
        {
            case SwitchOff.DisableCollider:
                box.Enabled = false;
                break;
            case SwitchOff.DeactivateObject:
                box.GameObject.SetActive(false);
                break;
            case SwitchOff.DeactivateParent:
                parent.SetActive(false);
                break;
            case SwitchOff.DestroyNow:
                GameObject.DestroyNow(box.GameObject);
                break;
            case SwitchOff.DestroyAtEndOfFrame:
                // Destroys the parent, not the box, so this case also needs destruction to reach
                // the child.
                GameObject.Destroy(parent);
                break;
            case SwitchOff.DestroyCollider:
                GameObject.Destroy(box);
                break;
        }
    }
}
