/*
 * Tests the UI manager through two small views: a scene view with bound widgets and a popup with
 * one animated panel. The constructor registers a template under each view's class name, which is
 * what lets ShowSceneUI and ShowPopupUI build them without real assets. The tests then go through
 * the shared Managers.UI, checking canvas sorting orders, the rule that popups close from the top,
 * scaler settings, widget binding and the timing of the open and close animations. The last test
 * stands apart and binds click callbacks to a bare object.
 */
using System.Linq;
using System.Numerics;
using Mergelanes.Game.Core;
using Mergelanes.Game.UI;
using Mergelanes.Platform.Rendering;
using Mergelanes.Platform.Scene;
using Mergelanes.Platform.UI;
using Xunit;

namespace Mergelanes.Game.Tests.UI;

public sealed class UIManagerTests : GameTest
{
    public UIManagerTests()
    {
        World.Assets.Add(new Template(nameof(TestPopup), go =>
        {
            // TestPopup.Panel reads child 0, so the panel has to stay the first child of this
            // template.
            var panel = new GameObject("Panel", go.World);
            panel.Transform.SetParent(go.Transform);
        }));
        World.Assets.Add(new Template(nameof(TestView), go =>
        {
            var scaler = go.AddComponent<ScreenScaler>();
            // The popup template has no scaler, so finding these values on a popup shows that they
            // came from the scene view.
            scaler.ReferenceResolution = new Vector2(1080, 1920);
            scaler.Match = ScreenMatch.FitInside;
            scaler.MatchWeight = 0.25f;
            Widget<Label>(go, "Title");
            // Hidden is inactive and Icon sits under Frame rather than under the root, so a lookup
            // limited to active objects or direct children would miss one of them.
            var hidden = Widget<Button>(go, "Hidden");
            hidden.SetActive(false);
            Widget<Image>(Widget<Image>(go, "Frame"), "Icon");
        }));
    }

    public sealed class TestView : UI_Scene
    {
        public enum Texts
        {
            Title,
            /// <summary>
            /// The template holds no widget of this name, so binding Texts has to log one failure
            /// and leave the getter returning null.
            /// </summary>
            Absent,
        }

        public enum Buttons
        {
            Hidden,
        }

        public enum Images
        {
            Frame,
            Icon,
        }

        public Label? Title => GetText((int)Texts.Title);

        public Label? Absent => GetText((int)Texts.Absent);

        public Button? Hidden => GetButton((int)Buttons.Hidden);

        public Image? Icon => GetImage((int)Images.Icon);

        /// <summary>
        /// OnCreate binds no TextMesh list, so this getter covers asking for a type that was never
        /// bound, as opposed to a name that was not found.
        /// </summary>
        public TextMesh? NeverBound => GetTextMesh(0);

        protected override void OnCreate()
        {
            Init();
            Bind<Label>(typeof(Texts));
            Bind<Button>(typeof(Buttons));
            Bind<Image>(typeof(Images));
        }
    }

    public sealed class TestPopup : UI_Popup
    {
        public Transform Panel => Transform.GetChild(0);

        public void Open() => OpenPop(Panel);

        public void Close() => ClosePop(Panel);
    }

    private static GameObject Widget<T>(GameObject parent, string name) where T : Component, new()
    {
        // The new object joins its parent's world and is returned, so calls can be nested, as the
        // template does to put Icon inside Frame.
        var go = new GameObject(name, parent.World);
        go.Transform.SetParent(parent.Transform);
        go.AddComponent<T>();
        return go;
    }

    private static int OrderOf(Component view) => view.GameObject.GetComponent<Canvas>()!.SortingOrder;

    [Fact]
    public void Popups_take_orders_from_ten_and_a_closed_popups_order_is_given_again()
    {
        var view = Managers.UI.ShowSceneUI<TestView>()!;
        Assert.Equal(0, OrderOf(view));
        Assert.Equal(10, Managers.UI.Order);

        var first = Managers.UI.ShowPopupUI<TestPopup>()!;
        var second = Managers.UI.ShowPopupUI<TestPopup>()!;
        Assert.Equal(10, OrderOf(first));
        Assert.Equal(11, OrderOf(second));

        // Closing the popup at order 11 lowers the counter from 12 to 11, so the next popup gets
        // 11 and leaves no gap.
        Managers.UI.ClosePopupUI(second);
        Assert.False(second.Exists());
        var third = Managers.UI.ShowPopupUI<TestPopup>()!;
        Assert.Equal(11, OrderOf(third));
        Assert.Same(view.Transform.Parent, third.Transform.Parent);
    }

    [Fact]
    public void Closing_a_popup_below_the_top_is_refused()
    {
        Managers.UI.ShowSceneUI<TestView>();
        var below = Managers.UI.ShowPopupUI<TestPopup>()!;
        var top = Managers.UI.ShowPopupUI<TestPopup>()!;

        // The refusal has to leave both popups and the counter alone: two open popups keep it at
        // 10 + 2 = 12.
        Managers.UI.ClosePopupUI(below);
        Assert.Equal(1, Logged("Close Popup Failed!"));
        Assert.True(below.Exists());
        Assert.True(top.Exists());
        Assert.Equal(12, Managers.UI.Order);
    }

    [Fact]
    public void Closing_all_popups_removes_them_top_first_and_lowers_the_order_by_their_number()
    {
        Managers.UI.ShowSceneUI<TestView>();
        var popups = Enumerable.Range(0, 3).Select(_ => Managers.UI.ShowPopupUI<TestPopup>()!).ToArray();
        Assert.Equal(13, Managers.UI.Order);

        Managers.UI.CloseAllPopupUI();
        Assert.Equal(10, Managers.UI.Order);
        Assert.All(popups, p => Assert.False(p.Exists()));
        // With no popup left, a further close must not push the counter below its base of 10.
        Managers.UI.ClosePopupUI();
        Assert.Equal(10, Managers.UI.Order);
    }

    [Fact]
    public void A_popup_scales_like_the_main_screen_and_can_be_hit_tested()
    {
        Managers.UI.ShowSceneUI<TestView>();
        var popup = Managers.UI.ShowPopupUI<TestPopup>()!;
        var scaler = popup.GameObject.GetComponent<ScreenScaler>()!;
        Assert.Equal(new Vector2(1080, 1920), scaler.ReferenceResolution);
        Assert.Equal(ScreenMatch.FitInside, scaler.Match);
        Assert.Equal(0.25f, scaler.MatchWeight);
        Assert.NotNull(popup.GameObject.GetComponent<PointerHitTester>());
    }

    [Fact]
    public void Binding_finds_inactive_and_nested_widgets_and_logs_a_missing_name_once()
    {
        var view = Managers.UI.ShowSceneUI<TestView>()!;
        Assert.Equal("Title", view.Title?.Name);
        Assert.Equal("Hidden", view.Hidden?.Name);
        Assert.Equal("Icon", view.Icon?.Name);
        Assert.Null(view.Absent);
        Assert.Null(view.NeverBound);
        Assert.Equal(1, Logged("Failed to bind(Absent)"));
        Assert.Equal(1, Logs.Lines.Count(l => l.Message.StartsWith("Failed to bind(", System.StringComparison.Ordinal)));
    }

    [Fact]
    public void Open_animation_ignores_a_second_request_and_runs_on_real_time()
    {
        Managers.UI.ShowSceneUI<TestView>();
        var popup = Managers.UI.ShowPopupUI<TestPopup>()!;
        // Game time stands still from here on, so any movement of the panel has to come from
        // unscaled time.
        World.Time.Scale = 0f;
        popup.Open();
        Host.StepSeconds(0.15f);
        var halfway = popup.Panel.LocalScale;
        Assert.True(halfway.X > 0.1f);

        // Both requests arrive during the transition. No frame passes before the comparison, so a
        // restart that reset the scale would show up as a changed value.
        popup.Open();
        popup.Close();
        Assert.Equal(halfway, popup.Panel.LocalScale);

        // 0.15 s + 0.25 s makes 0.4 s since the first request, by which time the opening is over
        // at full scale.
        Host.StepSeconds(0.25f);
        Assert.False(popup.IsTransition);
        Assert.Equal(Vector3.One, popup.Panel.LocalScale);
        Assert.True(popup.Exists());
    }

    [Fact]
    public void Close_animation_removes_the_popup_when_it_ends()
    {
        Managers.UI.ShowSceneUI<TestView>();
        var popup = Managers.UI.ShowPopupUI<TestPopup>()!;
        popup.Close();
        // The second request must not start another close. The popup is still there at 0.2 s, gone
        // at 0.4 s, and the order drops by one, from 11 to 10.
        popup.Close();
        Host.StepSeconds(0.2f);
        Assert.True(popup.Exists());

        Host.StepSeconds(0.2f);
        Assert.False(popup.Exists());
        Assert.Equal(10, Managers.UI.Order);
    }

    [Fact]
    public void Clicks_reach_bound_callbacks_once_however_often_they_are_bound()
    {
        var go = new GameObject("Hit", World);
        var clicks = 0;
        var pointerClicks = 0;
        void OnClick() => clicks++;
        void OnPointer(PointerEvent _) => pointerClicks++;
        // Two delegates made from the same local function compare equal, so a repeated binding can
        // be recognised and one click still counts once.
        go.BindEvent(OnClick);
        go.BindEvent(OnClick);
        go.BindEvent(OnPointer);
        // Naming Click must match the binding made without an event type; if the two were kept
        // apart, pointerClicks would reach 2.
        go.BindEvent(OnPointer, Define.UIEvent.Click);

        go.GetComponent<UI_EventHandler>()!.OnClick(new PointerEvent());
        Assert.Equal(1, clicks);
        Assert.Equal(1, pointerClicks);
    }
}
