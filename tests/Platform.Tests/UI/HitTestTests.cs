/*
 * Checks which widgets lie under a screen point and in what order, inside one canvas and across
 * layered canvases. The tests build a scene with UiScene in the world of a headless host, then ask
 * the UiSystem: HitTest fills a caller's list for one canvas, while FindTopmost looks through the
 * layers and returns one widget or null. Positions and sizes are given in reference pixels and
 * halve on this screen, but the points asked about are in screen pixels. xunit makes a new
 * instance per test, so scenes do not mix.
 */
using System.Collections.Generic;
using System.Numerics;
using Mergelanes.Platform.Hosting;
using Mergelanes.Platform.UI;
using Mergelanes.Tests.Shared;
using Xunit;

namespace Mergelanes.Platform.Tests.UI;

public sealed class HitTestTests
{
    // 540 x 960 screen, 1080 x 1920 reference: the screen centre is (270, 480).
    private static readonly Vector2 Centre = new(270f, 480f);
    private readonly HeadlessHost _host = new(540, 960);

    private UiSystem Ui => _host.World.GetSystem<UiSystem>();

    [Fact]
    public void Widgets_under_the_point_come_topmost_first()
    {
        var canvas = UiScene.Canvas(_host.World);
        var panel = UiScene.Image(canvas, "Panel", Vector2.Zero, new Vector2(800f, 800f));
        var back = UiScene.Image(panel, "Back", Vector2.Zero, new Vector2(200f, 200f));
        // Shifted by 50 reference pixels, 25 on screen, it spans x 245-345 and still contains the
        // centre, so it overlaps Back there.
        var front = UiScene.Image(panel, "Front", new Vector2(50f, 0f), new Vector2(200f, 200f));
        var label = UiScene.Add<Label>(back, "Caption", Vector2.Zero, new Vector2(100f, 40f));
        // Its middle is at screen y 480 + 350 = 830, far from the point, so it must stay out of
        // the results.
        UiScene.Image(canvas, "Elsewhere", new Vector2(0f, 700f), new Vector2(100f, 100f));

        var results = new List<Widget>();
        canvas.GameObject.AddComponent<PointerHitTester>().HitTest(Centre, results);

        // Hits come in reverse drawing order. A parent draws before its children and an earlier
        // sibling before a later one (panel, back, label, front), so Front beats the caption
        // although the caption is nested deeper.
        Assert.Equal(new Widget[] { front, label, back, panel }, results);
    }

    [Fact]
    public void Inactive_disabled_and_non_target_widgets_are_not_hit()
    {
        var canvas = UiScene.Canvas(_host.World);
        // The panel and its four children cover the centre, so only their state can keep a child
        // out of the results. The popup's flags stay as they were; scaled to zero, it has no area
        // for the point to fall in.
        var panel = UiScene.Image(canvas, "Panel", Vector2.Zero, new Vector2(800f, 800f));
        UiScene.Image(panel, "Hidden", Vector2.Zero, new Vector2(100f, 100f)).GameObject.SetActive(false);
        UiScene.Image(panel, "Off", Vector2.Zero, new Vector2(100f, 100f)).Enabled = false;
        UiScene.Image(panel, "Decoration", Vector2.Zero, new Vector2(100f, 100f)).RaycastTarget = false;
        var popup = UiScene.Image(panel, "Popup", Vector2.Zero, new Vector2(100f, 100f));
        popup.Transform.LocalScale = Vector3.Zero; // a popup about to scale in

        var results = new List<Widget>();
        Ui.HitTest(canvas, Centre, results);

        Assert.Equal(new Widget[] { panel }, results);
    }

    [Fact]
    public void Topmost_comes_from_the_highest_sorting_order_then_the_latest_canvas()
    {
        var main = UiScene.Canvas(_host.World, order: 0, name: "Main");
        var high = UiScene.Canvas(_host.World, order: 10, name: "High");
        var tieEarly = UiScene.Canvas(_host.World, order: 5, name: "TieEarly");
        // Has the same order as TieEarly, so only its later creation can put it on top.
        var tieLate = UiScene.Canvas(_host.World, order: 5, name: "TieLate");
        var mainPanel = UiScene.Image(main, "Board", Vector2.Zero, new Vector2(1000f, 1000f));
        UiScene.Image(tieEarly, "A", Vector2.Zero, new Vector2(500f, 500f));
        var late = UiScene.Image(tieLate, "B", Vector2.Zero, new Vector2(500f, 500f));
        var popup = UiScene.Image(high, "Popup", Vector2.Zero, new Vector2(100f, 100f));
        _host.Step();

        Assert.Same(popup, Ui.FindTopmost(Centre));
        // On screen the popup reaches 25 pixels from the centre, B 125 and Board 250. An offset of
        // 60 therefore clears the popup and meets B, and 200 clears B too and meets Board.
        Assert.Same(late, Ui.FindTopmost(Centre + new Vector2(60f, 0f)));
        Assert.Same(mainPanel, Ui.FindTopmost(Centre + new Vector2(200f, 0f)));
        // Layers runs from bottom to top, the opposite direction to hit results.
        Assert.Equal(new[] { main, tieEarly, tieLate, high }, Ui.Layers);
    }

    [Fact]
    public void A_group_that_lets_the_pointer_through_exposes_what_lies_behind()
    {
        var main = UiScene.Canvas(_host.World, order: 0);
        var overlay = UiScene.Canvas(_host.World, order: 1);
        var board = UiScene.Image(main, "Board", Vector2.Zero, new Vector2(1000f, 1000f));
        var toast = UiScene.Image(overlay, "Toast", Vector2.Zero, new Vector2(600f, 600f));
        var icon = UiScene.Image(toast, "Icon", Vector2.Zero, new Vector2(100f, 100f));
        _host.Step();
        Assert.Same(icon, Ui.FindTopmost(Centre));

        // The group sits on the toast but also covers the icon inside it, so the search drops
        // through to the lower canvas.
        toast.GameObject.AddComponent<CanvasGroup>().BlocksPointer = false;

        Assert.Same(board, Ui.FindTopmost(Centre));
        var results = new List<Widget>();
        Ui.HitTest(overlay, Centre, results);
        Assert.Empty(results);
    }

    [Fact]
    public void A_nested_canvas_with_override_sorting_is_a_layer_of_its_own()
    {
        var main = UiScene.Canvas(_host.World, order: 0);
        var popupCanvas = UiScene.Canvas(_host.World, order: 3);
        var popup = UiScene.Image(popupCanvas, "Popup", Vector2.Zero, new Vector2(400f, 400f));
        var bubble = UiScene.Image(main, "Bubble", Vector2.Zero, new Vector2(200f, 200f));
        // The bubble carries its own canvas but still sorts with order 0, below the popup's 3.
        var nested = bubble.GameObject.AddComponent<Canvas>();
        _host.Step();

        // Without override sorting the bubble draws with the main screen, under the popup.
        Assert.Same(popup, Ui.FindTopmost(Centre));

        nested.OverrideSorting = true;
        nested.SortingOrder = 7;
        _host.Step();

        Assert.Same(bubble, Ui.FindTopmost(Centre));
        Assert.Equal(new[] { main, popupCanvas, nested }, Ui.Layers);
        var results = new List<Widget>();
        // Once the nested canvas is a separate layer, a hit test on the outer canvas no longer
        // reaches its widgets.
        Ui.HitTest(main, Centre, results);
        Assert.Empty(results);
    }

    [Fact]
    public void A_mask_hides_the_part_of_its_children_outside_it()
    {
        var canvas = UiScene.Canvas(_host.World);
        var viewport = UiScene.Image(canvas, "List", Vector2.Zero, new Vector2(400f, 200f));
        viewport.GameObject.AddComponent<ClipArea>();
        // On screen the row spans y 505-605 and the mask y 430-530, so only y 505-530 of the row
        // can be hit. The two points below are at y 520 and y 560.
        var row = UiScene.Image(viewport, "Row", new Vector2(0f, 150f), new Vector2(300f, 200f)); // half sticks out above

        Assert.Same(row, Ui.FindTopmost(Centre + new Vector2(0f, 40f)));  // inside both
        Assert.Null(Ui.FindTopmost(Centre + new Vector2(0f, 80f)));       // on the row, above the mask

        var draws = new List<WidgetDraw>();
        Ui.BuildDrawList(draws);
        // The clip is the mask's own screen rectangle: 400 x 200 halves to 200 x 100 around (270,
        // 480).
        Assert.Equal(new Rect2(170f, 430f, 200f, 100f), draws.Find(d => d.Widget == row).Clip);
        // The mask limits its children, not the widget it sits on.
        Assert.Null(draws.Find(d => d.Widget == viewport).Clip);
    }

    [Fact]
    public void Pointer_over_ui_reads_the_current_pointer()
    {
        var canvas = UiScene.Canvas(_host.World);
        // Anchored to the corner with a centred pivot, the image covers x and y from -25 to 25 on
        // screen, which takes in (10, 10). The canvas itself does not count as UI, so the centre
        // is free.
        UiScene.Image(canvas, "Corner", Vector2.Zero, new Vector2(100f, 100f)).Rect.SetAnchors(Vector2.Zero, Vector2.Zero);

        _host.MoveTo(new Vector2(10f, 10f));
        Assert.True(UiPointer.IsOverUi);
        _host.MoveTo(Centre);
        Assert.False(UiPointer.IsOverUi);
    }

    [Fact]
    public void Hit_test_allocates_nothing_once_warm()
    {
        var canvas = UiScene.Canvas(_host.World);
        for (var i = 0; i < 20; i++)
        {
            // The last panel is shifted 19 screen pixels. That is less than the 25 a label reaches
            // from its middle, so the centre lies on all 20 panels and all 20 labels.
            var panel = UiScene.Image(canvas, "Panel" + i, new Vector2(i * 2f, 0f), new Vector2(300f, 300f));
            UiScene.Add<Label>(panel, "Text", Vector2.Zero, new Vector2(100f, 40f));
        }

        // Room for more than the 40 hits, so the list does not grow while allocations are counted.
        var results = new List<Widget>(64);
        var ui = Ui;
        _host.Step();
        // One unmeasured round, so that first-use allocations are not counted.
        ui.HitTest(canvas, Centre, results);
        _ = ui.FindTopmost(Centre);

        var bytes = Allocations.Of(() =>
        {
            for (var i = 0; i < 100; i++)
            {
                // Emptied on each round, so the count checked at the end is that of the last round
                // alone.
                results.Clear();
                ui.HitTest(canvas, Centre, results);
                _ = ui.FindTopmost(Centre);
            }
        });

        Assert.Equal(0, bytes);
        Assert.Equal(40, results.Count);
    }
}
