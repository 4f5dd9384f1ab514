/*
 * Supplies the colours, sprite keys and roulette geometry that the screens share, and paints the
 * sprites from shapes and per-pixel formulas. Register walks Names and gives the asset store a
 * callback per missing key; when the callback runs, Build picks the painter by that key. Key,
 * Names entry and Build arm therefore have to change together. The painters work in coordinates
 * centred on the canvas with y pointing up, and later shapes cover earlier ones. The roulette
 * constants tie the painted band to the arrow's path, so moving one without the others puts the
 * arrow over the wrong zone.
 */
using System;
using System.Globalization;
using System.Numerics;
using Mergelanes.Platform.Assets;
using Mergelanes.Platform.Rendering;
using Mergelanes.Platform.UI;

namespace Mergelanes.Game.UI;

/// <summary>
/// The screens' palette and pictures, all painted in code. Shapes that stretch are white nine-sliced sprites
/// tinted by the widget colour; icons are painted in their own colours.
/// <list type="table">
/// <item><term>"RouletteHL2" … "RouletteHL5"</term><description>the roulette bar's glow over one zone</description></item>
/// <item><term>"BOSS_ICON_BIG"</term><description>the boss face shown in the goal slot on a boss stage</description></item>
/// <item><term>"NBox", "PBox"</term><description>the normal and purple item boxes of the reserve panel</description></item>
/// </list>
/// </summary>
internal static class UiArt
{
    public const string Panel = "UI_Panel";
    public const string Pill = "UI_Pill";
    public const string Disc = "UI_Disc";
    public const string Face = "UI_ButtonFace";
    public const string Glow = "UI_Glow";
    public const string Rim = "UI_Rim";
    public const string Coin = "UI_Coin";
    public const string GoalBox = "UI_GoalBox";
    public const string Gear = "UI_Gear";
    public const string Home = "UI_Home";
    public const string Rays = "UI_Rays";
    public const string Arrow = "UI_Arrow";
    public const string RouletteBar = "UI_RouletteBar";
    public const string Gift = "UI_Gift";
    public const string Cross = "UI_Cross";
    public const string AdBadge = "UI_AdBadge";
    public const string Spinner = "UI_Spinner";
    public const string BossIcon = "BOSS_ICON_BIG";

    // The roulette arc: the arrow's tip rides a circle of this radius about a centre below the bar, so it sits
    // at RestY at rest and dips to y = -306 when it swings out to x = ±220.
    public const float ArcRadius = 575f;
    public const float RestY = -262f;
    /// <summary>
    /// -262 - 575 = -837, so the centre lies far below the bar and the visible arc is shallow.
    /// </summary>
    public const float ArcCentreY = RestY - ArcRadius;
    /// <summary>
    /// Both band radii are measured from the arc centre. The outer one is 20 less than ArcRadius,
    /// so the arrow's tip travels just outside the band instead of over it.
    /// </summary>
    public const float BandInner = 470f;
    public const float BandOuter = 555f;
    public const float ZoneBorder = 130f;
    /// <summary>
    /// The picture has to hold the whole arc. At 27° the outer edge reaches x = 555 · sin 27° ≈
    /// ±252, inside ±280, and the inner edge drops to y = -837 + 470 · cos 27° ≈ -418, above -440.
    /// Wider angles or radii need a larger bar, or the ends are cut off.
    /// </summary>
    public const float BarWidth = 560f;
    public const float BarHeight = 440f;

    public static readonly Color Navy = Color.FromHex("#1F2A44");
    public static readonly Color NavyLight = Color.FromHex("#33426A");
    public static readonly Color Gold = Color.FromHex("#FFC83D");
    public static readonly Color GoldDark = Color.FromHex("#E09B1A");
    public static readonly Color Orange = Color.FromHex("#FF9F1C");
    public static readonly Color Blue = Color.FromHex("#3D8BFF");
    /// <summary>
    /// UI_GameScene also uses this for the track of a switched-on setting, and Grey for a
    /// switched-off one.
    /// </summary>
    public static readonly Color Green = Color.FromHex("#43C463");
    public static readonly Color Red = Color.FromHex("#F2545B");
    public static readonly Color Purple = Color.FromHex("#8E5CF7");
    public static readonly Color Cream = Color.FromHex("#FFF6E0");
    public static readonly Color Ink = Color.FromHex("#2B2B3A");
    public static readonly Color Grey = Color.FromHex("#9AA3B5");
    public static readonly Color Dim = new(0.05f, 0.07f, 0.13f, 0.72f);

    /// <summary>Zone colours of the roulette from left to right: x2, x3, x5, x4.</summary>
    private static readonly Color[] ZoneColors = [Color.FromHex("#3D8BFF"), Color.FromHex("#43C463"), Color.FromHex("#FF5C8A"), Color.FromHex("#FF9F1C")];
    /// <summary>
    /// Read with the same index as ZoneColors, so the two arrays must keep equal length and order:
    /// index 2 is the zone worth 5 in the third colour.
    /// </summary>
    private static readonly int[] ZoneValues = [2, 3, 5, 4];

    /// <summary>
    /// Register offers just these keys. A key listed here without an arm in Build fails only when
    /// its picture is first painted, not at registration.
    /// </summary>
    public static readonly string[] Names =
    [
        Panel, Pill, Disc, Face, Rim, Glow, Coin, GoalBox, Gear, Home, Rays, Arrow, RouletteBar, Gift, Cross, AdBadge, Spinner, BossIcon,
        "NBox", "PBox", "RouletteHL2", "RouletteHL3", "RouletteHL4", "RouletteHL5",
    ];

    /// <summary>Adds every picture above that the store does not hold yet; each is painted on its first load.</summary>
    public static void Register(AssetStore assets)
    {
        // Keys the store already holds are skipped, so a picture put there beforehand wins over
        // the painted one.
        foreach (var name in Names)
        {
            if (!assets.Contains(name))
            {
                var n = name;
                assets.AddLazy(n, () => Build(n));
            }
        }
    }

    /// <summary>
    /// Paints anew on each call and keeps nothing itself. The roulette glows are matched by prefix
    /// after the exact names, and the digits behind it become the zone value: "RouletteHL5" gives
    /// 5. NumberStyles.None accepts digits only, so another suffix throws, as does an unknown name.
    /// The panel's border of 38 exceeds its corner radius of 36, which keeps the round corners out
    /// of the part that stretches.
    /// </summary>
    public static Sprite Build(string name) => name switch
    {
        Panel => new Sprite(Panel, SpriteFactory.RoundedRect(96, 96, 36f, Color.White).Texture) { Border = new Vector4(38f) },
        Pill => SpriteFactory.RoundedRect(100, 100, 50f, Color.White),
        Disc => SpriteFactory.Circle(128, Color.White),
        Face => SpriteFactory.GradientBar(96, 96, 34f, Color.White, new Color(0.82f, 0.82f, 0.86f)),
        Rim => SpriteFactory.Outline(96, 96, 34f, 5f, Color.White),
        Glow => new IconCanvas(128, 128).Each(p =>
        {
            // The clamp must come before the squaring: in a corner, 90 pixels out, the raw value
            // is about -0.41, and its square would light the corner. Halfway out, at 32 pixels,
            // alpha is 0.25.
            var t = Math.Clamp(1f - (p.Length() / 64f), 0f, 1f);
            return Color.White.WithAlpha(t * t);
        }).ToSprite(Glow),
        Coin => PaintCoin(),
        GoalBox => PaintBox(Color.FromHex("#C9772E"), Gold, Color.FromHex("#8A4B1C"), GoalBox),
        "NBox" => PaintBox(Color.FromHex("#FFA43A"), Color.FromHex("#FFE27A"), Color.FromHex("#C96A12"), "NBox"),
        "PBox" => PaintBox(Color.FromHex("#9B5CFF"), Color.FromHex("#FFD24A"), Color.FromHex("#6233C2"), "PBox"),
        Gear => PaintGear(),
        Home => PaintHome(),
        Rays => PaintRays(),
        Arrow => new IconCanvas(84, 100)
            .Polygon(Ink, new Vector2(-38, 48), new Vector2(38, 48), new Vector2(0, -48))
            .Polygon(Color.White, new Vector2(-28, 40), new Vector2(28, 40), new Vector2(0, -34))
            .ToSprite(Arrow),
        RouletteBar => PaintRoulette(RouletteBar, 0),
        Gift => PaintGift(),
        Cross => new IconCanvas(64, 64)
            .Shape(Color.White, p => MathF.Min(Bar(p, 45f), Bar(p, -45f)))
            .ToSprite(Cross),
        AdBadge => new IconCanvas(96, 64)
            .Box(Vector2.Zero, new Vector2(46, 30), 12f, Color.White)
            .Polygon(Green, new Vector2(-14, 16), new Vector2(-14, -16), new Vector2(18, 0))
            .ToSprite(AdBadge),
        Spinner => PaintSpinner(),
        BossIcon => PaintBoss(),
        _ when name.StartsWith("RouletteHL", StringComparison.Ordinal) =>
            PaintRoulette(name, int.Parse(name.AsSpan("RouletteHL".Length), NumberStyles.None, CultureInfo.InvariantCulture)),
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, "not a screen picture"),
    };

    /// <summary>
    /// Distance from a point to a rounded bar tilted by the given angle, negative inside. The cross
    /// takes the smaller of two such distances, which joins both bars into one shape.
    /// </summary>
    private static float Bar(Vector2 p, float degrees)
    {
        var a = degrees * MathF.PI / 180f;
        // Turns the point back by the angle rather than turning the bar, so an upright box can be
        // measured: at 45° the point (10, 10) becomes about (14.1, 0), on the bar's axis.
        var q = new Vector2((p.X * MathF.Cos(a)) + (p.Y * MathF.Sin(a)), (-p.X * MathF.Sin(a)) + (p.Y * MathF.Cos(a)));
        return IconCanvas.RoundedBox(q, new Vector2(26, 7), 7f);
    }

    // A ring whose brightness runs out over three quarters of a turn: turned, it reads as "loading".
    private static Sprite PaintSpinner() => new IconCanvas(96, 96).Each(p =>
    {
        var r = p.Length();
        // Full within 6 pixels of radius 34, then gone one pixel further: r = 40 gives 1, r = 41
        // gives 0.
        var edge = Math.Clamp(1f - (MathF.Abs(r - 34f) - 6f), 0f, 1f);
        // Runs from 0 to 1 counter-clockwise, starting at the left. The first quarter stays clear;
        // a turn of 0.625 gives a tail of 0.5.
        var turn = (MathF.Atan2(p.Y, p.X) / (2f * MathF.PI)) + 0.5f;
        var tail = Math.Clamp((turn - 0.25f) / 0.75f, 0f, 1f);
        return Color.White.WithAlpha(edge * tail);
    }).ToSprite(Spinner);

    /// <summary>
    /// The dark disc sits 5 pixels lower than the gold one painted over it, so it shows as a thick
    /// edge at the bottom.
    /// </summary>
    private static Sprite PaintCoin() => new IconCanvas(96, 96)
        .Circle(new Vector2(0, -3), 45f, GoldDark)
        .Circle(new Vector2(0, 2), 44f, Gold)
        .Ring(new Vector2(0, 2), 33f, 5f, GoldDark)
        .Box(new Vector2(0, 2), new Vector2(7, 18), 4f, Color.FromHex("#FFE69A"))
        .ToSprite(Coin);

    /// <summary>
    /// Body and lid each lie on a slightly larger, lower shape in the shade colour, which leaves a
    /// shadow edge. The trim comes last so that the ribbon crosses both.
    /// </summary>
    private static Sprite PaintBox(Color body, Color trim, Color shade, string name) => new IconCanvas(128, 128)
        .Box(new Vector2(0, -14), new Vector2(52, 42), 10f, shade)
        .Box(new Vector2(0, -10), new Vector2(50, 40), 10f, body)
        .Box(new Vector2(0, 30), new Vector2(58, 16), 8f, shade)
        .Box(new Vector2(0, 33), new Vector2(56, 14), 8f, body)
        .Box(new Vector2(0, 0), new Vector2(11, 54), 3f, trim)
        .Box(new Vector2(0, 22), new Vector2(58, 5), 2f, trim)
        .ToSprite(name);

    private static Sprite PaintGift() => new IconCanvas(128, 128)
        .Box(new Vector2(0, -18), new Vector2(48, 38), 10f, Red)
        .Box(new Vector2(0, 24), new Vector2(56, 14), 8f, Color.FromHex("#FF7A80"))
        .Box(new Vector2(0, 0), new Vector2(10, 56), 3f, Gold)
        .Circle(new Vector2(-16, 46), 14f, Gold)
        .Circle(new Vector2(16, 46), 14f, Gold)
        .ToSprite(Gift);

    private static Sprite PaintGear() => new IconCanvas(96, 96)
        .Shape(Color.White, p =>
        {
            var angle = MathF.Atan2(p.Y, p.X);
            // The cosine peaks eight times per turn, giving eight teeth of radius 38 with gaps at
            // 30. A point 34 from the centre is inside on a tooth (-4) and outside in a gap (+4).
            var teeth = MathF.Cos(angle * 8f) > 0.2f ? 38f : 30f;
            return p.Length() - teeth;
        })
        .Circle(Vector2.Zero, 13f, Navy)
        .ToSprite(Gear);

    /// <summary>
    /// The walls reach up to y = 10 and the roof starts at y = 6, so they overlap without a seam.
    /// </summary>
    private static Sprite PaintHome() => new IconCanvas(96, 96)
        .Polygon(Color.White, new Vector2(-40, 6), new Vector2(0, 42), new Vector2(40, 6))
        .Box(new Vector2(0, -16), new Vector2(28, 26), 4f, Color.White)
        .Box(new Vector2(0, -26), new Vector2(9, 16), 3f, Navy)
        .ToSprite(Home);

    private static Sprite PaintRays() => new IconCanvas(256, 256).Each(p =>
    {
        var r = p.Length() / 128f;
        // Without this exit the squared fade below would grow again beyond the rim and light the
        // corners.
        if (r > 1f)
        {
            return Color.Clear;
        }

        var angle = MathF.Atan2(p.Y, p.X);
        var ray = MathF.Max(0f, MathF.Cos(angle * 12f));
        var fade = (1f - r) * (1f - r);
        // Twelve rays over a faint base. At half radius a ray has alpha 1 · 0.25 · 1.4 = 0.35 and
        // the space between rays about 0.09; at the centre of a ray the product passes 1 and is
        // clamped.
        return Color.FromHex("#FFF1B8").WithAlpha(Math.Clamp((0.25f + (0.75f * ray)) * fade * 1.4f, 0f, 1f));
    }).ToSprite(Rays);

    /// <summary>
    /// The horns come first so that the head covers their roots, and the teeth follow the mouth
    /// they stand in. Left and right parts mirror each other in x, so change them in pairs.
    /// </summary>
    private static Sprite PaintBoss() => new IconCanvas(128, 128)
        .Polygon(Color.FromHex("#F5E6C8"), new Vector2(-46, 20), new Vector2(-58, 62), new Vector2(-22, 38))
        .Polygon(Color.FromHex("#F5E6C8"), new Vector2(46, 20), new Vector2(58, 62), new Vector2(22, 38))
        .Circle(new Vector2(0, -4), 50f, Color.FromHex("#9E1B2A"))
        .Circle(new Vector2(0, -1), 47f, Color.FromHex("#E03A45"))
        .Polygon(Color.White, new Vector2(-34, 8), new Vector2(-8, -2), new Vector2(-30, -14))
        .Polygon(Color.White, new Vector2(34, 8), new Vector2(8, -2), new Vector2(30, -14))
        .Circle(new Vector2(-22, -5), 4.5f, Ink)
        .Circle(new Vector2(22, -5), 4.5f, Ink)
        .Box(new Vector2(0, -28), new Vector2(20, 6), 5f, Ink)
        .Polygon(Color.White, new Vector2(-14, -23), new Vector2(-8, -23), new Vector2(-11, -31))
        .Polygon(Color.White, new Vector2(14, -23), new Vector2(8, -23), new Vector2(11, -31))
        .ToSprite(BossIcon);

    /// <summary>
    /// The roulette arc at half resolution: four zones 2, 3, 5, 4 from left to right with borders at
    /// x = ±<see cref="ZoneBorder"/> on the arrow's path. <paramref name="highlight"/> 0 paints the bar itself,
    /// a zone value paints only a glow over that zone.
    /// </summary>
    private static Sprite PaintRoulette(string name, int highlight)
    {
        const float scale = 0.5f;
        var canvas = new IconCanvas((int)(BarWidth * scale), (int)(BarHeight * scale));
        // ZoneBorder is an x position on the arrow's circle, so it is divided by ArcRadius, not by
        // a band radius: 130 / 575 gives about 13.1°.
        var borderAngle = MathF.Asin(ZoneBorder / ArcRadius);
        var maxAngle = 27f * MathF.PI / 180f;
        canvas.Each(q =>
        {
            // Back to the bar's units, measured from its top centre (where the arrow is anchored).
            var p = new Vector2(q.X / scale, (q.Y / scale) - (BarHeight * 0.5f));
            var d = p - new Vector2(0f, ArcCentreY);
            var r = d.Length();
            // X is passed first, so the angle is measured from straight up and is negative on the
            // left.
            var angle = MathF.Atan2(d.X, d.Y);
            var radial = MathF.Max(BandInner - r, r - BandOuter);
            // The angle past the end of the arc times the radius gives a length, comparable with
            // the radial distance. The larger of the two decides; both are negative inside the
            // band.
            var angular = (MathF.Abs(angle) - maxAngle) * r;
            var outside = MathF.Max(radial, angular);
            // Scaling turns the distance into texture pixels, which gives an edge one pixel wide:
            // 0.5 exactly on the outline, 0 from half a pixel outside.
            var cover = Math.Clamp(0.5f - (outside * scale), 0f, 1f);
            if (cover <= 0f)
            {
                return Color.Clear;
            }

            // With borders near ±13.1°, -20° falls in zone 0, -5° in 1, 5° in 2 and 20° in 3. An
            // angle of exactly 0 belongs to zone 2.
            var zone = angle < -borderAngle ? 0 : angle < 0f ? 1 : angle < borderAngle ? 2 : 3;
            if (highlight != 0)
            {
                return ZoneValues[zone] == highlight ? Color.White.WithAlpha(0.55f * cover) : Color.Clear;
            }

            // Only the outer half of the band gets lighter, since negative values are cut off in
            // the blend: at r = 555 the edge is 0.5 and the white share 0.175.
            var edge = Math.Clamp(((r - BandInner) / (BandOuter - BandInner)) - 0.5f, -0.5f, 0.5f);
            var shade = Color.Lerp(ZoneColors[zone], Color.White, MathF.Max(0f, edge) * 0.35f);
            // Within 6 bar units of the outline, 3 pixels of the texture, navy replaces the zone
            // colour. Borders between zones get no such line.
            var rim = MathF.Min(-radial, -angular) < 6f ? Navy : shade;
            return rim.WithAlpha(cover);
        });
        return canvas.ToSprite(name);
    }
}
