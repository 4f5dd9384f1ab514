/*
 * Checks which objects outlive a scene load and when an asynchronous load completes. Each test
 * makes its own headless host, registers a builder callback as "Game", loads that name and then
 * inspects the objects or the load handle. The asynchronous load moves on only when the test steps
 * the host, so its waiting state can be looked at between steps.
 */
using Mergelanes.Platform.Hosting;
using Mergelanes.Platform.Scene;
using Xunit;

namespace Mergelanes.Platform.Tests.Scene;

public sealed class SceneLoadTests
{
    [Fact]
    public void Loading_a_scene_keeps_only_objects_kept_across_loads()
    {
        var host = new HeadlessHost();
        var world = host.World;
        world.RegisterScene("Game", w => new GameObject("SceneObject", w));
        var kept = new GameObject("@Kept", world);
        kept.KeepAcrossLoads();
        var keptChild = new GameObject("child", world);
        // The child is never marked itself, so its survival below can come only from its kept
        // parent.
        keptChild.Transform.SetParent(kept.Transform);
        var dropped = new GameObject("dropped", world);

        world.LoadScene("Game");

        Assert.False(kept.IsDestroyed);
        Assert.False(keptChild.IsDestroyed);
        Assert.True(dropped.IsDestroyed);
        Assert.NotNull(world.Find("SceneObject"));
        Assert.Equal("Game", world.ActiveSceneName);
    }

    [Fact]
    public void An_object_moved_out_of_a_kept_object_belongs_to_the_scene()
    {
        var host = new HeadlessHost();
        var world = host.World;
        world.RegisterScene("Game", _ => { });
        var pool = new GameObject("@Pool_Root", world);
        pool.KeepAcrossLoads();
        var item = new GameObject("Coin", world);
        item.Transform.SetParent(pool.Transform);
        // The item was never marked either; it is persistent only through its parent, which is why
        // detaching it hands it back to the scene.
        Assert.True(item.IsPersistent);

        item.Transform.SetParent(null);
        world.LoadScene("Game");

        Assert.True(item.IsDestroyed);
    }

    [Fact]
    public void An_async_load_waits_at_ninety_percent_until_activation_is_allowed()
    {
        var host = new HeadlessHost();
        var world = host.World;
        var built = 0;
        world.RegisterScene("Game", _ => built++);

        var load = world.LoadSceneAsync("Game");
        load.AllowActivation = false;
        // Several steps show that the load is held by the flag and not by a lack of frames.
        host.Step(3);
        Assert.Equal(0.9f, load.Progress);
        Assert.False(load.IsDone);
        Assert.Equal(0, built);

        load.AllowActivation = true;
        host.Step();
        Assert.True(load.IsDone);
        Assert.Equal(1, built);
    }
}
