/*
 * Builds three canvases in code (full-screen ad, banner strip, audio logo) and shows or hides them
 * as the services report changes. Create makes the object and calls Bind, which builds everything
 * hidden, subscribes to the events and then applies the current ad and banner state. From then on
 * event handlers switch the canvases and place the banner and logo, while OnFrame only advances
 * the progress bar, the countdown and the close button of a showing ad. The canvases are objects
 * of their own, so OnDestroy has to destroy them as well as unsubscribe.
 */
using System;
using System.Globalization;
using System.Numerics;
using Mergelanes.Platform.Rendering;
using Mergelanes.Platform.Scene;
using Mergelanes.Platform.UI;

namespace Mergelanes.Services;

/// <summary>
/// Draws the ad mediation stand-in in the window: a full-screen ad above every canvas ("Advertisement", a
/// countdown, a progress bar and a close button) and the banner strip at its position. While a full-screen ad
/// shows, the stand-in holds the pointer, so only this overlay sees it. The App creates one with <see cref="Create"/>.
/// </summary>
public sealed class AdOverlay : Behaviour
{
    /// <summary>Sorting order of the full-screen ad's canvas, above every game canvas.</summary>
    public const int FullscreenOrder = 30000;

    /// <summary>Sorting order of the banner's canvas, above every game canvas and below full-screen ads.</summary>
    public const int BannerOrder = 29999;

    /// <summary>Sorting order of the audio logo's canvas, above every game canvas and below the banner.</summary>
    public const int AudioLogoOrder = 29998;

    /// <summary>
    /// Highest second with a prepared text, and so the last index of both tables. A longer ad shows
    /// 120 until its remaining time falls below that.
    /// </summary>
    private const int MaxCountdown = 120;

    // PERF: every countdown text is made once, so the per-frame update only picks a string.
    private static readonly string[] RewardCountdown = MakeTexts("Reward in {0} s");
    private static readonly string[] PlainCountdown = MakeTexts("{0}");

    /// <summary>
    /// Null until Bind has run, which is why the members that can be reached earlier test for it.
    /// </summary>
    private AdMediation? _mediation;
    private AudioLogoService? _audioLogo;
    private GameObject? _fullscreen;
    private GameObject? _logoRoot;
    private UiRect? _logoBadge;
    private GameObject? _bannerRoot;
    private UiRect? _bannerStrip;
    private Label? _countdown;
    private Label? _hint;
    private Label? _headline;
    private Image? _progress;
    private Image? _closeButton;
    /// <summary>
    /// The second whose texts are on screen. -1 lies outside the clamped range 0 to 120, so it
    /// forces a refresh on the next frame.
    /// </summary>
    private int _shownSecond = -1;
    /// <summary>
    /// True while a press that began over the close button is still undecided; the ad closes only
    /// if the release is over it too.
    /// </summary>
    private bool _closePressed;

    /// <summary>The close button's rectangle (for tests and for the window's pointer).</summary>
    public UiRect? CloseRect => _closeButton?.Rect;

    /// <summary>True while the full-screen ad canvas shows.</summary>
    public bool IsShowingFullscreen => _fullscreen is { ActiveSelf: true };

    /// <summary>True while the full-screen ad on show has run to its end (a rewarded one has earned its reward).</summary>
    public bool IsFullscreenComplete => IsShowingFullscreen && _mediation?.ShowingAd is { IsComplete: true };

    /// <summary>True while the banner strip shows.</summary>
    public bool IsShowingBanner => _bannerRoot is { ActiveSelf: true };

    /// <summary>True while the audio logo shows (a spot plays).</summary>
    public bool IsShowingAudioLogo => _logoRoot is { ActiveSelf: true };

    /// <summary>The banner strip's rectangle; the game keeps its screens above it while it shows.</summary>
    public UiRect? BannerRect => _bannerStrip;

    /// <summary>The audio logo's rectangle.</summary>
    public UiRect? AudioLogoRect => _logoBadge;

    /// <summary>The countdown text now on screen.</summary>
    public string CountdownText => _countdown?.Text ?? string.Empty;

    /// <summary>Makes the overlay of <paramref name="services"/>' ad mediation stand-in; it lives across scene loads.</summary>
    public static AdOverlay Create(OutsideServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        var go = new GameObject("@AdOverlay", services.World);
        // The canvases are not children of this object, so NewCanvas has to mark each of them in
        // the same way.
        go.KeepAcrossLoads();
        var overlay = go.AddComponent<AdOverlay>();
        overlay.Bind(services.Mediation, services.AudioLogo);
        return overlay;
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        var ad = _mediation?.ShowingAd;
        if (ad is null || _fullscreen is null)
        {
            return;
        }

        var world = GameObject.World;
        // The remaining time is asked of the ad for the current clock reading, not counted down
        // here, so uneven frames add no drift.
        var remaining = ad.RemainingAt(world.Time.RealSinceStartup);
        // The bar fills as time runs out: with 12 of 30 seconds remaining it stands at 0.6. A
        // duration of zero or less counts as full, which also avoids the division.
        _progress!.FillAmount = ad.Duration <= 0 ? 1f : (float)(1 - (remaining / ad.Duration));
        // Rounding up keeps a started second on show: 4.2 remaining reads 5, and 0 appears only
        // when no time is left.
        var second = Math.Clamp((int)Math.Ceiling(remaining), 0, MaxCountdown);
        // Texts and the close button's visibility are refreshed only when the whole second
        // changes, not on each frame.
        if (second != _shownSecond)
        {
            _shownSecond = second;
            ShowCountdown(ad, second);
        }

        FollowPointer(ad, world.Pointer);
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        // The services' events would otherwise keep calling a destroyed overlay and hold it in
        // memory.
        if (_mediation is not null)
        {
            _mediation.ShowingAdChanged -= OnShowingAdChanged;
            _mediation.Banners.Changed -= OnBannersChanged;
        }

        if (_audioLogo is not null)
        {
            _audioLogo.PlayingChanged -= OnAudioLogoPlaying;
        }

        // These are root objects, so destroying the overlay's own object does not take them with
        // it.
        GameObject.Destroy(_fullscreen);
        GameObject.Destroy(_bannerRoot);
        GameObject.Destroy(_logoRoot);
    }

    /// <summary>
    /// Makes one text for each second from 0 to MaxCountdown inclusive, 121 in all, so the index is
    /// the second itself: entry 5 of the reward table is "Reward in 5 s".
    /// </summary>
    private static string[] MakeTexts(string format)
    {
        var texts = new string[MaxCountdown + 1];
        for (var i = 0; i <= MaxCountdown; i++)
        {
            texts[i] = string.Format(CultureInfo.InvariantCulture, format, i);
        }

        return texts;
    }

    /// <summary>
    /// The order matters: the handlers use the built objects, so building comes before subscribing.
    /// The two calls at the end catch up with an ad or banner that was already there before the
    /// overlay listened.
    /// </summary>
    private void Bind(AdMediation mediation, AudioLogoService audioLogo)
    {
        _mediation = mediation;
        _audioLogo = audioLogo;
        BuildFullscreen();
        BuildBanner();
        BuildAudioLogo();
        mediation.ShowingAdChanged += OnShowingAdChanged;
        mediation.Banners.Changed += OnBannersChanged;
        audioLogo.PlayingChanged += OnAudioLogoPlaying;
        OnShowingAdChanged(mediation.ShowingAd);
        OnBannersChanged();
    }

    /// <summary>
    /// Called by the mediation with the ad that came on screen, or with null when it left, and once
    /// by Bind for the state at that time.
    /// </summary>
    private void OnShowingAdChanged(ShowingAd? ad)
    {
        if (_fullscreen is null)
        {
            return;
        }

        _fullscreen.SetActive(ad is not null);
        // Forgets what the previous ad showed, so the next OnFrame writes its texts even if the
        // second happens to be the same.
        _shownSecond = -1;
        // A press begun during an earlier ad must not count towards closing this one.
        _closePressed = false;
        if (ad is null)
        {
            return;
        }

        // For an ad without a reward this is the only place the headline is set; ShowCountdown
        // rewrites it just for rewarded ads.
        _headline!.Text = ad.IsRewarded ? "Watch to earn your reward" : "Thanks for playing!";
        _progress!.FillAmount = 0;
        // Filled in at once, so the canvas does not come up with the last ad's texts or its close
        // button.
        ShowCountdown(ad, (int)Math.Ceiling(ad.Duration));
    }

    /// <summary>
    /// Picks the texts by kind of ad and by whether it has run to its end, then shows the close
    /// button only if the ad allows closing.
    /// </summary>
    private void ShowCountdown(ShowingAd ad, int second)
    {
        // OnShowingAdChanged passes the whole duration unclamped, so a 150 second ad would
        // otherwise index past the end of the tables; it reads 120 instead.
        second = Math.Clamp(second, 0, MaxCountdown);
        if (ad.IsRewarded)
        {
            _headline!.Text = ad.IsComplete ? "Thanks for watching!" : "Watch to earn your reward";
            _countdown!.Text = ad.IsComplete ? "Reward earned" : RewardCountdown[second];
            _hint!.Text = ad.IsComplete ? "You can close the ad now" : "Closing early gives no reward";
        }
        else
        {
            _countdown!.Text = ad.IsComplete ? "" : PlainCountdown[second];
            _hint!.Text = ad.IsComplete ? "You can close the ad now" : "The ad can be closed in a moment";
        }

        _closeButton!.GameObject.SetActive(ad.CanClose);
    }

    /// <summary>
    /// Works the close button by hand instead of through UiSystem's handlers. The pointer is
    /// captured for the ad while it shows, so the Own members are read here rather than the Down,
    /// Held and Up that UiSystem routes.
    /// </summary>
    private void FollowPointer(ShowingAd ad, Platform.Input.PointerState pointer)
    {
        // While the ad cannot be closed any press is dropped, so one begun before the button is
        // available cannot close the ad on release.
        if (!ad.CanClose || _closeButton is null)
        {
            _closePressed = false;
            return;
        }

        // The test uses the button's whole square rectangle, so its corners outside the drawn
        // circle count as well.
        var over = _closeButton.Rect.ContainsScreenPoint(pointer.Position);
        if (pointer.OwnDown)
        {
            // Decided only at the moment of pressing: a press that starts elsewhere and slides
            // onto the button does not close the ad.
            _closePressed = over;
        }

        // The button stays grey for as long as the press is held, even after the pointer has slid
        // off it.
        _closeButton.Color = _closePressed && pointer.OwnHeld ? new Color(0.8f, 0.8f, 0.8f) : Color.White;
        if (pointer.OwnUp)
        {
            // Sliding off before letting go cancels the close, since the release must be over the
            // button too.
            var click = _closePressed && over;
            // Cleared before Close is called, so no press is left pending whatever closing the ad
            // sets off.
            _closePressed = false;
            if (click)
            {
                ad.Close();
            }
        }
    }

    private void OnBannersChanged()
    {
        if (_bannerRoot is null || _mediation is null || _bannerStrip is null)
        {
            return;
        }

        // There is a single strip, so the first banner in the list that is both visible and loaded
        // decides its position; others are not drawn.
        Banner? shown = null;
        foreach (var banner in _mediation.Banners.All)
        {
            if (banner.IsVisible && banner.IsLoaded)
            {
                shown = banner;
                break;
            }
        }

        _bannerRoot.SetActive(shown is not null);
        if (shown is null)
        {
            return;
        }

        // The same point serves as anchor and pivot, so the strip's matching corner or edge sits
        // on the screen's. For TopRight, (1, 1), its top right corner meets the screen's, and with
        // a zero offset it extends inwards from there.
        var (x, y) = Anchor(shown.Position);
        _bannerStrip.SetAnchors(new Vector2(x, y), new Vector2(x, y));
        _bannerStrip.Pivot = new Vector2(x, y);
        _bannerStrip.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>
    /// Shows the badge when a spot starts and hides it when it stops. It is placed once per event,
    /// either over a linked interface element or at a numbered screen position, and does not follow
    /// an element that moves later.
    /// </summary>
    private void OnAudioLogoPlaying(AudioLogoUnit unit)
    {
        if (_logoRoot is null || _logoBadge is null)
        {
            return;
        }

        _logoRoot.SetActive(unit.IsPlaying);
        if (!unit.IsPlaying)
        {
            return;
        }

        var canvas = _logoRoot.GetComponent<Canvas>()!;
        // A link whose rectangle is missing, destroyed or of another type falls through to the
        // screen placement below.
        if (unit.LinkedPlacement is { } linked && linked.Rect is UiRect target && !target.IsDestroyed)
        {
            // Over the interface element it was linked to, sized to it.
            var bounds = target.ScreenBounds;
            // The target's bounds are in screen pixels, so the canvas's own lower left corner is
            // subtracted to make the position relative to this canvas.
            var origin = canvas.Rect.ScreenBounds.Min;
            // The floor keeps the divisions below from dividing by zero when the canvas has no
            // scale.
            var scale = MathF.Max(0.0001f, canvas.ScaleFactor);
            // Anchored at the lower left, because the position is measured from that corner, with
            // a central pivot, because it is the target's centre that is measured.
            _logoBadge.SetAnchors(Vector2.Zero, Vector2.Zero);
            _logoBadge.Pivot = new Vector2(0.5f);
            // Dividing by the scale turns pixels into canvas units: a target 300 pixels wide on a
            // canvas of scale 1.5 gives a badge 200 units wide.
            _logoBadge.Size = bounds.Size / scale;
            _logoBadge.AnchoredPosition = (bounds.Center - origin) / scale;
            return;
        }

        // Screen placement: anchors numbered 0 top-left to 8 bottom-right, the offset pointing inwards.
        var (anchor, offsetX, offsetY, size) = unit.ScreenPlacement ?? (0, 0, 150, 64);
        // The remainder gives the column and the quotient the row, counted from the top while y
        // grows upwards. Anchor 5 has column 2 and row 1, so x is 1 and y is 0.5, the middle of
        // the right edge.
        var x = (anchor % 3) * 0.5f;
        var y = 1f - ((anchor / 3) * 0.5f);
        // The right column moves left and the bottom row moves up. The centre column moves right,
        // and the middle row moves down like the top one. Anchor 8 with offsets 10 and 20 gives
        // (-10, 20), doubled below to (-20, 40).
        var inward = new Vector2(x > 0.5f ? -offsetX : offsetX, y < 0.5f ? offsetY : -offsetY);
        _logoBadge.SetAnchors(new Vector2(x, y), new Vector2(x, y));
        _logoBadge.Pivot = new Vector2(x, y);
        // The unit's size is tripled into canvas units, so the default of 64 gives 192, the size
        // the badge is built with.
        _logoBadge.Size = new Vector2(size * 3f);
        _logoBadge.AnchoredPosition = inward * 2f;
    }

    /// <summary>
    /// Maps a banner position to a point of the screen as fractions, x from the left and y from the
    /// bottom. A value without an arm of its own goes to the bottom centre.
    /// </summary>
    private static (float X, float Y) Anchor(BannerPosition position) => position switch
    {
        BannerPosition.TopLeft => (0f, 1f),
        BannerPosition.TopCenter => (0.5f, 1f),
        BannerPosition.TopRight => (1f, 1f),
        BannerPosition.Centered => (0.5f, 0.5f),
        BannerPosition.CenterLeft => (0f, 0.5f),
        BannerPosition.CenterRight => (1f, 0.5f),
        BannerPosition.BottomLeft => (0f, 0f),
        BannerPosition.BottomRight => (1f, 0f),
        _ => (0.5f, 0f),
    };

    /// <summary>
    /// Builds the ad once and leaves it hidden; later ads only change its texts, bar and button.
    /// Positions are offsets from the parent's centre unless an anchor is given, with y upwards.
    /// Later siblings draw on top, so the order of the calls is also the layering.
    /// </summary>
    private void BuildFullscreen()
    {
        var world = GameObject.World;
        _fullscreen = NewCanvas(world, "@AdOverlayCanvas", FullscreenOrder);

        // Added first so that all the rest draws over it, and stretched so that it covers the
        // canvas at any window shape.
        var backdrop = Add<Image>(_fullscreen.Transform, "Backdrop", Vector2.Zero, Vector2.Zero, stretch: true);
        backdrop.Color = new Color(0.05f, 0.06f, 0.11f, 0.985f);

        var card = Add<Image>(_fullscreen.Transform, "Creative", new Vector2(0, 40), new Vector2(900, 1180));
        card.Sprite = SpriteFactory.GradientBar(180, 236, 28, new Color(0.29f, 0.56f, 0.98f), new Color(0.55f, 0.27f, 0.86f));
        card.BorderScale = 1f;

        var title = Add<Label>(card.Transform, "Title", new Vector2(0, 380), new Vector2(820, 140));
        title.Text = "Harbor Builders";
        title.FontSize = 96;
        title.AutoShrink = true;

        var tagline = Add<Label>(card.Transform, "Tagline", new Vector2(0, 250), new Vector2(780, 90));
        tagline.Text = "Build a port. Grow a town.";
        tagline.FontSize = 52;
        tagline.Color = new Color(1f, 1f, 1f, 0.85f);

        var emblem = Add<Image>(card.Transform, "Emblem", new Vector2(0, -20), new Vector2(360, 360));
        emblem.Sprite = SpriteFactory.Circle(180, new Color(1f, 0.82f, 0.3f));
        var emblemText = Add<Label>(emblem.Transform, "EmblemText", Vector2.Zero, new Vector2(300, 200));
        emblemText.Text = "HB";
        emblemText.FontSize = 150;
        emblemText.Color = new Color(0.35f, 0.2f, 0.55f);

        var install = Add<Image>(card.Transform, "Install", new Vector2(0, -360), new Vector2(560, 140));
        install.Sprite = SpriteFactory.RoundedRect(112, 28, 14, new Color(0.2f, 0.82f, 0.45f));
        var installText = Add<Label>(install.Transform, "InstallText", Vector2.Zero, new Vector2(520, 120));
        installText.Text = "PLAY FREE";
        installText.FontSize = 64;

        // Left without text here, as are the hint and the countdown; OnShowingAdChanged and
        // ShowCountdown write them for each ad.
        _headline = Add<Label>(_fullscreen.Transform, "Headline", new Vector2(0, -700), new Vector2(980, 80));
        _headline.FontSize = 48;

        var track = Add<Image>(_fullscreen.Transform, "ProgressTrack", new Vector2(0, -790), new Vector2(900, 24));
        track.Sprite = SpriteFactory.RoundedRect(90, 12, 6, new Color(1f, 1f, 1f, 0.18f));
        // A child of the track with the same size and centre, so a full bar covers the track
        // exactly.
        _progress = Add<Image>(track.Transform, "Progress", Vector2.Zero, new Vector2(900, 24));
        _progress.Sprite = SpriteFactory.RoundedRect(90, 12, 6, new Color(1f, 0.82f, 0.3f));
        // OnFrame drives FillAmount from 0 to 1, and this makes the bar fill sideways.
        _progress.FillMethod = FillMethod.Horizontal;

        _hint = Add<Label>(_fullscreen.Transform, "Hint", new Vector2(0, -860), new Vector2(980, 70));
        _hint.FontSize = 38;
        _hint.Color = new Color(1f, 1f, 1f, 0.7f);

        // Anchor and pivot are both the top left corner, so the offset is simply 60 units in from
        // the left and 60 down from the top.
        var badge = Add<Image>(_fullscreen.Transform, "AdBadge", new Vector2(60, -60), new Vector2(330, 76), anchor: new Vector2(0, 1), pivot: new Vector2(0, 1));
        badge.Sprite = SpriteFactory.RoundedRect(66, 16, 8, new Color(1f, 1f, 1f, 0.16f));
        var badgeText = Add<Label>(badge.Transform, "AdBadgeText", Vector2.Zero, new Vector2(310, 70));
        badgeText.Text = "Advertisement";
        badgeText.FontSize = 40;

        // Its right edge lies 190 units from the canvas edge. The close button takes up 50 to 160,
        // which leaves a gap of 30 between them.
        _countdown = Add<Label>(_fullscreen.Transform, "Countdown", new Vector2(-190, -60), new Vector2(420, 76), anchor: new Vector2(1, 1), pivot: new Vector2(1, 1));
        _countdown.FontSize = 42;
        _countdown.HorizontalAlign = HorizontalAlign.Right;

        _closeButton = Add<Image>(_fullscreen.Transform, "Close", new Vector2(-50, -44), new Vector2(110, 110), anchor: new Vector2(1, 1), pivot: new Vector2(1, 1));
        _closeButton.Sprite = SpriteFactory.Circle(56, new Color(1f, 1f, 1f, 0.92f));
        var cross = Add<Label>(_closeButton.Transform, "CloseText", Vector2.Zero, new Vector2(100, 100));
        cross.Text = "X";
        cross.FontSize = 60;
        cross.Color = new Color(0.1f, 0.1f, 0.16f);
        cross.RaycastTarget = false;

        _fullscreen.SetActive(false);
    }

    /// <summary>
    /// Builds the one strip that stands for whichever banner is visible. Its contents are anchored
    /// to the strip, so OnBannersChanged can move the whole banner by placing the strip alone.
    /// </summary>
    private void BuildBanner()
    {
        var world = GameObject.World;
        _bannerRoot = NewCanvas(world, "@AdBannerCanvas", BannerOrder);
        // Bottom centre is only the starting place; the anchors and pivot are set again each time
        // a banner is shown.
        var strip = Add<Image>(_bannerRoot.Transform, "BannerStrip", Vector2.Zero, new Vector2(1080, 168), anchor: new Vector2(0.5f, 0), pivot: new Vector2(0.5f, 0));
        strip.Color = new Color(0.98f, 0.97f, 0.94f);
        _bannerStrip = strip.Rect;

        var icon = Add<Image>(strip.Transform, "Icon", new Vector2(40, 0), new Vector2(120, 120), anchor: new Vector2(0, 0.5f), pivot: new Vector2(0, 0.5f));
        icon.Sprite = SpriteFactory.RoundedRect(60, 60, 14, new Color(0.29f, 0.56f, 0.98f));
        var iconText = Add<Label>(icon.Transform, "IconText", Vector2.Zero, new Vector2(110, 110));
        iconText.Text = "HB";
        iconText.FontSize = 56;

        // The icon ends 160 units from the left, so text starting at 190 clears it by 30. The
        // title sits above the strip's middle line and the subtitle below it.
        var title = Add<Label>(strip.Transform, "Title", new Vector2(190, 22), new Vector2(560, 60), anchor: new Vector2(0, 0.5f), pivot: new Vector2(0, 0.5f));
        title.Text = "Harbor Builders";
        title.FontSize = 46;
        title.HorizontalAlign = HorizontalAlign.Left;
        title.Color = new Color(0.12f, 0.13f, 0.2f);

        var sub = Add<Label>(strip.Transform, "Subtitle", new Vector2(190, -30), new Vector2(560, 50), anchor: new Vector2(0, 0.5f), pivot: new Vector2(0, 0.5f));
        sub.Text = "Build a port. Grow a town.";
        sub.FontSize = 34;
        sub.HorizontalAlign = HorizontalAlign.Left;
        sub.Color = new Color(0.35f, 0.37f, 0.45f);

        var open = Add<Image>(strip.Transform, "Open", new Vector2(-40, 0), new Vector2(220, 96), anchor: new Vector2(1, 0.5f), pivot: new Vector2(1, 0.5f));
        open.Sprite = SpriteFactory.RoundedRect(55, 24, 12, new Color(0.2f, 0.82f, 0.45f));
        var openText = Add<Label>(open.Transform, "OpenText", Vector2.Zero, new Vector2(200, 80));
        openText.Text = "OPEN";
        openText.FontSize = 44;

        // Added after the icon and the texts, so the tag draws over them in the strip's top left
        // corner.
        var adTag = Add<Image>(strip.Transform, "AdTag", new Vector2(0, 0), new Vector2(64, 38), anchor: new Vector2(0, 1), pivot: new Vector2(0, 1));
        adTag.Color = new Color(1f, 0.8f, 0.2f);
        var adTagText = Add<Label>(adTag.Transform, "AdTagText", Vector2.Zero, new Vector2(60, 36));
        adTagText.Text = "Ad";
        adTagText.FontSize = 28;
        adTagText.Color = new Color(0.12f, 0.13f, 0.2f);

        _bannerRoot.SetActive(false);
    }

    /// <summary>
    /// Builds the badge with a provisional size and place, since OnAudioLogoPlaying sets both
    /// before each spot is seen.
    /// </summary>
    private void BuildAudioLogo()
    {
        _logoRoot = NewCanvas(GameObject.World, "@AudioLogoCanvas", AudioLogoOrder);
        var badge = Add<Image>(_logoRoot.Transform, "AudioLogo", Vector2.Zero, new Vector2(192, 192));
        badge.Sprite = SpriteFactory.Circle(96, new Color(1f, 0.82f, 0.3f));
        // The badge lies above the game's canvases, and as a raycast target it would take presses
        // meant for the element it covers.
        badge.RaycastTarget = false;
        _logoBadge = badge.Rect;
        var text = Add<Label>(badge.Transform, "AudioLogoText", Vector2.Zero, new Vector2(150, 90));
        text.Text = "HB";
        text.FontSize = 72;
        text.AutoShrink = true;
        text.Color = new Color(0.35f, 0.2f, 0.55f);
        _logoRoot.SetActive(false);
    }

    /// <summary>
    /// Makes a root object with its own sorting order and screen scaling. Each canvas has to be
    /// marked to survive scene loads, as it has no parent that could keep it.
    /// </summary>
    private static GameObject NewCanvas(World world, string name, int order)
    {
        var go = new GameObject(name, world);
        go.KeepAcrossLoads();
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = order;
        go.AddComponent<ScreenScaler>().MatchWeight = 0.5f;
        return go;
    }

    /// <summary>
    /// Makes a child object with a rectangle and a widget of the given kind. Without an anchor or
    /// pivot both are the centre; with stretch set, the position, size, anchor and pivot are
    /// ignored.
    /// </summary>
    private static T Add<T>(Transform parent, string name, Vector2 position, Vector2 size, Vector2? anchor = null, Vector2? pivot = null, bool stretch = false)
        where T : Widget, new()
    {
        var go = new GameObject(name, parent.GameObject.World);
        go.Transform.SetParent(parent, keepWorldPlacement: false);
        // Added before the widget, which looks for its rectangle on creation and so finds this one
        // already laid out.
        var rect = go.AddComponent<UiRect>();
        if (stretch)
        {
            rect.Stretch();
        }
        else
        {
            // Both anchors are the same point, so the rectangle keeps its given size instead of
            // growing with the parent.
            rect.SetAnchors(anchor ?? new Vector2(0.5f), anchor ?? new Vector2(0.5f));
            rect.Pivot = pivot ?? new Vector2(0.5f);
            rect.Size = size;
            rect.AnchoredPosition = position;
        }

        var widget = go.AddComponent<T>();
        // Labels are left out of hit tests, so the pointer finds the image behind a text and not
        // the text itself.
        if (widget is Label label)
        {
            label.RaycastTarget = false;
        }

        return widget;
    }
}
