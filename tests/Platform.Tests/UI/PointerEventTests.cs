/*
 * Checks how presses, moves and releases of a simulated pointer turn into events and button
 * clicks. The constructor lays out two buttons that count their clicks and steps one frame; the
 * tests then drive the pointer through the headless host and read the counters, the recorded
 * events or the draw list. PointerRecorder, a component that handles press, release, click and
 * drag, logs what reaches its object. xunit builds a new instance per test, so the counters start
 * at zero.
 */
using System.Collections.Generic;
using System.Numerics;
using Mergelanes.Platform.Hosting;
using Mergelanes.Platform.Scene;
using Mergelanes.Platform.UI;
using Mergelanes.Tests.Shared;
using Xunit;

namespace Mergelanes.Platform.Tests.UI;

public sealed class PointerEventTests
{
    // 540 x 960 screen at half the reference: "Left" spans x 170-270, "Right" x 280-380, both y 455-505.
    private static readonly Vector2 OnLeft = new(220f, 480f);
    /// <summary>
    /// The buttons leave a gap at x 270-280, so this point and the one on the left each touch just
    /// one of them.
    /// </summary>
    private static readonly Vector2 OnRight = new(330f, 480f);
    private static readonly Vector2 OnNothing = new(30f, 30f);

    private readonly HeadlessHost _host = new(540, 960);
    private readonly Canvas _canvas;
    private readonly Button _left;
    private readonly Button _right;
    private int _leftClicks;
    private int _rightClicks;

    public PointerEventTests()
    {
        _canvas = UiScene.Canvas(_host.World);
        _left = UiScene.Button(_canvas, "Left", new Vector2(-100f, 0f), new Vector2(200f, 100f));
        _right = UiScene.Button(_canvas, "Right", new Vector2(120f, 0f), new Vector2(200f, 100f));
        _left.Clicks.Add(() => _leftClicks++);
        _right.Clicks.Add(() => _rightClicks++);
        _host.Step();
    }

    [Fact]
    public void Click_needs_press_and_release_over_the_same_button()
    {
        _host.Click(OnLeft);
        Assert.Equal((1, 0), (_leftClicks, _rightClicks));

        // Neither pair counts: the first starts on the other button and the second starts on empty
        // screen.
        _host.Press(OnLeft);
        _host.Release(OnRight);
        _host.Press(OnNothing);
        _host.Release(OnRight);
        Assert.Equal((1, 0), (_leftClicks, _rightClicks));

        // Pressing on the caption and letting go on the button itself still counts.
        UiScene.Add<Label>(_right, "Caption", Vector2.Zero, new Vector2(100f, 40f));
        // The caption spans x 305-355, so the press at 330 hits the label and the release at 370
        // hits the button's image. Both lead up to the same button, which is what makes the click.
        _host.Press(OnRight);
        _host.Release(OnRight + new Vector2(40f, 0f));
        Assert.Equal((1, 1), (_leftClicks, _rightClicks));
    }

    [Fact]
    public void No_click_while_not_interactable_or_under_an_inert_group()
    {
        _left.Interactable = false;
        _host.Click(OnLeft);
        Assert.Equal(0, _leftClicks);

        _left.Interactable = true;
        // The group is on the canvas, above the button, so it blocks the click although the
        // button's own flag is true again.
        var group = _canvas.GameObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        _host.Click(OnLeft);
        Assert.Equal(0, _leftClicks);

        group.Interactable = true;
        _host.Click(OnLeft);
        Assert.Equal(1, _leftClicks);
    }

    [Fact]
    public void Click_goes_to_the_topmost_canvas_only()
    {
        var popupCanvas = UiScene.Canvas(_host.World, order: 10);
        var cover = UiScene.Image(popupCanvas, "Cover", Vector2.Zero, Vector2.Zero);
        // Stretched over the whole canvas, the image has no click handler, yet it still keeps the
        // click from the button below.
        cover.Rect.Stretch();
        _host.Step();

        _host.Click(OnLeft);
        Assert.Equal(0, _leftClicks);

        cover.GameObject.SetActive(false);
        _host.Click(OnLeft);
        Assert.Equal(1, _leftClicks);
    }

    [Fact]
    public void Drag_is_sent_each_frame_the_held_pointer_moves()
    {
        var recorder = _left.GameObject.AddComponent<PointerRecorder>();

        _host.Press(OnLeft);
        _host.MoveTo(OnLeft + new Vector2(10f, 0f));
        _host.Step(); // held without moving: no drag
        _host.MoveTo(OnLeft + new Vector2(10f, -20f));
        // Released at (230, 460), still inside the button (y 455-505), so a click follows the
        // release.
        _host.Release();
        _host.MoveTo(OnLeft); // moving after release drags nothing

        Assert.Equal(new[] { "press", "drag", "drag", "release", "click" }, recorder.Calls);
        Assert.Equal(new Vector2(10f, 0f), recorder.Deltas[0]);
        // The delta is measured from the previous position, not from the press; otherwise this
        // would be (10, -20).
        Assert.Equal(new Vector2(0f, -20f), recorder.Deltas[1]);
        // The press position stays the same through drag, release and click.
        Assert.All(recorder.PressPositions, p => Assert.Equal(OnLeft, p));
    }

    [Fact]
    public void Press_goes_to_the_nearest_handler_above_the_hit_widget()
    {
        // On screen the panel spans y 630-830, clear of the buttons, which end at 505.
        var panel = UiScene.Image(_canvas, "Panel", new Vector2(0f, 500f), new Vector2(400f, 400f));
        var recorder = panel.GameObject.AddComponent<PointerRecorder>();
        var icon = UiScene.Image(panel, "Icon", Vector2.Zero, new Vector2(100f, 100f));
        var iconScreen = icon.Rect.LocalToScreen(Vector2.Zero);

        _host.Press(iconScreen);
        // The pressed object is the widget that was hit, even though the events go to the panel's
        // handler, because the icon has none.
        Assert.Same(icon.GameObject, _host.World.GetSystem<UiSystem>().PressedObject);
        _host.Release();

        Assert.Equal(new[] { "press", "release", "click" }, recorder.Calls);
    }

    [Fact]
    public void A_button_removed_during_its_press_gets_no_click()
    {
        _host.Press(OnLeft);
        GameObject.Destroy(_left.GameObject);
        // Runs a frame between the removal and the release, so the pointer is let go over a button
        // that no longer exists.
        _host.Step();
        _host.Release();

        Assert.Equal(0, _leftClicks);
        Assert.Null(_host.World.GetSystem<UiSystem>().FindTopmost(OnLeft));
    }

    [Fact]
    public void Held_button_draws_with_the_pressed_tint_and_an_inert_one_greyed()
    {
        var ui = _host.World.GetSystem<UiSystem>();
        var draws = new List<WidgetDraw>();

        _host.Press(OnLeft);
        ui.BuildDrawList(draws);
        Assert.Equal(_left.PressedTint, ColourOf(draws, _left.TargetWidget!));
        Assert.Equal(_right.NormalTint, ColourOf(draws, _right.TargetWidget!));
        _host.Release();

        _right.Interactable = false;
        _canvas.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        // The list is reused without being cleared here, and ColourOf takes the first match, so
        // the checks below depend on BuildDrawList starting the list afresh.
        ui.BuildDrawList(draws);
        var grey = _right.DisabledTint;
        // The group's alpha multiplies the tint's alpha and leaves its colour alone.
        Assert.Equal(grey with { A = grey.A * 0.5f }, ColourOf(draws, _right.TargetWidget!));
        Assert.Equal(new Mergelanes.Platform.Rendering.Color(1f, 1f, 1f, 0.5f), ColourOf(draws, _left.TargetWidget!));
    }

    [Fact]
    public void Routing_a_frame_allocates_nothing_once_warm()
    {
        // An unmeasured drag first, so that one-time allocations fall outside the count.
        _host.Drag(OnLeft, OnRight, steps: 4);
        var bytes = Allocations.Of(() =>
        {
            _host.Drag(OnLeft, OnRight, steps: 4);
            _host.Click(OnLeft);
        });

        Assert.Equal(0, bytes);
    }

    private static Mergelanes.Platform.Rendering.Color ColourOf(List<WidgetDraw> draws, Widget widget) => draws.Find(d => d.Widget == widget).Color;

    private sealed class PointerRecorder : Component, IPressHandler, IReleaseHandler, IClickHandler, IDragHandler
    {
        public List<string> Calls { get; } = [];

        public List<Vector2> Deltas { get; } = [];

        public List<Vector2> PressPositions { get; } = [];

        public void OnPress(PointerEvent pointer) => Record("press", pointer);

        public void OnRelease(PointerEvent pointer) => Record("release", pointer);

        public void OnClick(PointerEvent pointer) => Record("click", pointer);

        public void OnDrag(PointerEvent pointer)
        {
            Deltas.Add(pointer.Delta);
            Record("drag", pointer);
        }

        /// <summary>
        /// Stores the press position with every event, not only with presses, so a test can check
        /// that it is kept until the click.
        /// </summary>
        private void Record(string call, PointerEvent pointer)
        {
            Calls.Add(call);
            PressPositions.Add(pointer.PressPosition);
        }
    }
}
