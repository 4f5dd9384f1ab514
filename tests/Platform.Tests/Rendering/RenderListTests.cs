/*
 * Checks that the world's render lists follow the state of the drawables by themselves. The tests
 * change objects and components, then read the lists straight away without stepping a frame, so
 * each change has to reach the lists inside the call that makes it. One test drives a single list
 * through many changes, and the other covers three further kinds of drawable below an inactive
 * parent.
 */
using System.Collections.Generic;
using Mergelanes.Platform.Hosting;
using Mergelanes.Platform.Rendering;
using Mergelanes.Platform.Scene;
using Xunit;

namespace Mergelanes.Platform.Tests.Rendering;

public sealed class RenderListTests
{
    private readonly HeadlessHost _host = new(540, 960);

    private RenderList List => _host.World.GetSystem<RenderList>();

    /// <summary>
    /// Returns a set, so callers compare members and not their order. A set would silently swallow
    /// a duplicate, which is why each Add is asserted.
    /// </summary>
    private static HashSet<T> Contents<T>(RenderSet<T> set)
        where T : class
    {
        var result = new HashSet<T>();
        foreach (var item in set.AsSpan())
        {
            Assert.True(result.Add(item), "an entry is listed twice");
        }

        return result;
    }

    [Fact]
    public void The_lists_hold_exactly_the_active_enabled_drawables_through_any_order_of_changes()
    {
        var renderers = new List<MeshRenderer>();
        for (var i = 0; i < 6; i++)
        {
            renderers.Add(new GameObject($"Unit {i}", _host.World).AddComponent<MeshRenderer>());
        }

        // Entries leave from the middle, end and start of the list, and two come back. Object 0
        // stays inactive, 3 is destroyed and 2 stays disabled, which leaves 1, 4 and 5.
        renderers[1].GameObject.SetActive(false);
        renderers[5].Enabled = false;
        renderers[0].GameObject.SetActive(false);
        renderers[1].GameObject.SetActive(true);
        GameObject.DestroyNow(renderers[3].GameObject);
        renderers[5].Enabled = true;
        renderers[2].Enabled = false;

        Assert.Equal(new HashSet<MeshRenderer> { renderers[1], renderers[4], renderers[5] }, Contents(List.Meshes));
    }

    [Fact]
    public void Sprites_texts_and_emitters_under_an_inactive_parent_are_not_listed()
    {
        var root = new GameObject("Coin", _host.World);
        var child = new GameObject("Label", _host.World);
        child.Transform.SetParent(root.Transform);
        var sprite = root.AddComponent<SpriteRenderer>();
        var text = child.AddComponent<TextMesh>();
        var emitter = child.AddComponent<ParticleEmitter>();

        // Only the root is switched off; the child keeps its own active flag, yet its text and
        // emitter must leave the lists too.
        root.SetActive(false);
        Assert.Equal(0, List.Sprites.Count);
        Assert.Equal(0, List.Texts.Count);
        Assert.Equal(0, List.Emitters.Count);

        root.SetActive(true);
        Assert.Same(sprite, List.Sprites[0]);
        Assert.Same(text, List.Texts[0]);
        Assert.Same(emitter, List.Emitters[0]);
    }
}
