/*
 * Builds small canvas trees in a headless world and checks the flat list of draws that UiSystem
 * makes from them. The order of the list is the painting order, so a later entry covers an earlier
 * one. Each entry also carries the widget's final colour and its canvas's sorting order, both
 * worked out from its ancestors.
 */
using System.Collections.Generic;
using System.Numerics;
using Mergelanes.Platform.Hosting;
using Mergelanes.Platform.UI;
using Xunit;

namespace Mergelanes.Platform.Tests.UI;

public sealed class DrawListTests
{
    private readonly HeadlessHost _host = new();
    private readonly List<WidgetDraw> _draws = [];

    [Fact]
    public void Layers_draw_bottom_first_and_parents_under_their_children()
    {
        // The higher canvas is made first, so creation order alone would give the wrong result.
        var popup = UiScene.Canvas(_host.World, order: 10, name: "Popup");
        var main = UiScene.Canvas(_host.World, order: 0, name: "Main");
        var sheet = UiScene.Image(popup, "Sheet", Vector2.Zero, new Vector2(100f, 100f));
        var panel = UiScene.Image(main, "Panel", Vector2.Zero, new Vector2(100f, 100f));
        var first = UiScene.Image(panel, "First", Vector2.Zero, new Vector2(10f, 10f));
        var inner = UiScene.Add<Label>(first, "Inner", Vector2.Zero, new Vector2(10f, 10f));
        var second = UiScene.Image(panel, "Second", Vector2.Zero, new Vector2(10f, 10f));
        UiScene.Image(panel, "Hidden", Vector2.Zero, new Vector2(10f, 10f)).GameObject.SetActive(false);

        _host.World.GetSystem<UiSystem>().BuildDrawList(_draws);

        // The walk goes depth first: the label inside the first image comes before the second
        // image, its parent's sibling. The inactive image is left out altogether.
        Assert.Equal(new Widget[] { panel, first, inner, second, sheet }, _draws.ConvertAll(d => d.Widget));

        // Each widget carries its canvas's order, where a picture drawn between canvases goes.
        Assert.Equal([0, 0, 0, 0, 10], _draws.ConvertAll(d => d.SortingOrder));
    }

    [Fact]
    public void Group_alpha_multiplies_down_the_tree_and_a_faded_out_branch_is_skipped()
    {
        var main = UiScene.Canvas(_host.World);
        var banner = UiScene.Image(main, "Banner", Vector2.Zero, new Vector2(100f, 100f));
        var title = UiScene.Image(banner, "Title", Vector2.Zero, new Vector2(10f, 10f));
        title.Color = new Mergelanes.Platform.Rendering.Color(1f, 0f, 0f, 0.5f);
        banner.GameObject.AddComponent<CanvasGroup>().Alpha = 0.8627451f;
        var transition = UiScene.Image(main, "Transition", Vector2.Zero, Vector2.Zero);
        transition.GameObject.AddComponent<CanvasGroup>().Alpha = 0f;
        var ui = _host.World.GetSystem<UiSystem>();

        ui.BuildDrawList(_draws);

        // Only the banner and its title remain, since a group alpha of 0 drops the transition
        // image itself.
        Assert.Equal(2, _draws.Count);
        // The title's own alpha of 0.5 is multiplied by the group alpha of its parent, giving
        // about 0.431. The group sits on the banner, so this shows that it reaches the children.
        Assert.Equal(0.8627451f * 0.5f, _draws.Find(d => d.Widget == title).Color.A, 5);
    }
}
