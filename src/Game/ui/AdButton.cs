using System;
using System.Numerics;
using Brindle;
using Mergelanes.Game.Core;
using Mergelanes.Platform.Rendering;
using Mergelanes.Platform.Scene;
using Mergelanes.Platform.UI;

namespace Mergelanes.Game.UI;

/// <summary>
/// A rewarded-ad button that is honest about its ad. While no rewarded ad is loaded (at start, and for the
/// reload after every ad) its face dims and a turning ring takes the ad badge's place. A press then is
/// remembered, not lost: the ad shows as soon as it has loaded, as long as the button is still on screen and
/// pressable. Closing the screen, or the button turning inert, forgets the press.
/// </summary>
public sealed class AdButton : Behaviour
{
    /// <summary>The face's tint while the ad loads: dimmed, but not the greyed look of a button that is off.</summary>
    public static readonly Color LoadingTint = new(0.72f, 0.74f, 0.8f);

    internal const string IconName = "AdIcon";
    internal const string SpinnerName = "AdSpinner";

    private const float TurnsPerSecond = 1.2f;

    private Button? _button;
    private GameObject? _icon;
    private GameObject? _spinner;
    private Action? _waiting;
    private bool _loading;

    /// <summary>True while the button shows that its ad is loading.</summary>
    public bool IsLoading => _loading;

    /// <summary>True while a press waits for the ad to load.</summary>
    public bool IsWaiting => _waiting is not null;

    /// <summary>
    /// Gives <paramref name="button"/> its ad badge and the loading ring in the badge's place, and this
    /// component; a screen then routes the button's press through <see cref="Request"/>.
    /// </summary>
    internal static void AddTo(GameObject button, Vector2 badgeAt, Vector2 badgeSize)
    {
        var assets = button.World.Assets;
        UiNodes.Image(button, IconName, UiNodes.Centre, badgeAt, badgeSize, UiArt.AdBadge, Color.White, assets, raycast: false);
        var ring = MathF.Min(badgeSize.X, badgeSize.Y) * 1.1f;
        var spinner = UiNodes.Image(button, SpinnerName, UiNodes.Centre, badgeAt, new Vector2(ring, ring), UiArt.Spinner, Color.White, assets, raycast: false);
        spinner.SetActive(false);
        button.AddComponent<AdButton>();
    }

    /// <summary>
    /// The player pressed the button: shows the rewarded ad with <paramref name="payout"/> now, or once the
    /// ad has loaded. Asking while it is not loaded also starts its load when none is under way.
    /// </summary>
    public void Request(Action payout)
    {
        if (AdsManager.ShowRewarded(payout))
        {
            _waiting = null;
            return;
        }

        _waiting = payout;
        ShowLoading(true);
    }

    protected override void OnCreate()
    {
        _button = GameObject.GetComponent<Button>();
        _icon = Util.FindChild(GameObject, IconName, false);
        _spinner = Util.FindChild(GameObject, SpinnerName, false);
    }

    // The look is right on the first frame the button shows, before its first update.
    protected override void OnEnable() => ShowLoading(!AdsManager.IsRewardedLoaded);

    protected override void OnDisable() => _waiting = null;

    protected override void OnFrame()
    {
        var ready = AdsManager.IsRewardedLoaded;
        if (ready == _loading)
        {
            ShowLoading(!ready);
        }

        if (!ready)
        {
            if (_spinner is not null)
            {
                TurnLoading(_spinner.Transform, GameObject.World.Time.UnscaledDelta);
            }

            return;
        }

        if (_waiting is { } payout)
        {
            _waiting = null;
            if (_button is { IsInteractable: true })
            {
                Request(payout);
            }
        }
    }

    /// <summary>Turns a loading mark on by a frame of <paramref name="unscaledDelta"/> seconds, clockwise, as every ad mark turns.</summary>
    internal static void TurnLoading(Transform mark, float unscaledDelta)
    {
        var angles = mark.LocalEulerAngles;
        mark.LocalEulerAngles = angles with { Z = (angles.Z - (360f * TurnsPerSecond * unscaledDelta)) % 360f };
    }

    private void ShowLoading(bool loading)
    {
        _loading = loading;
        _icon?.SetActive(!loading);
        _spinner?.SetActive(loading);
        if (_button is not null)
        {
            _button.NormalTint = loading ? LoadingTint : Color.White;
        }
    }
}
