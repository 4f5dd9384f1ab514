using System;
using System.Numerics;
using Mergelanes.Game.Flow;
using Mergelanes.Game.UI;
using Mergelanes.Platform.Assets;
using Mergelanes.Platform.Rendering;
using Mergelanes.Platform.Scene;
using Mergelanes.Platform.UI;

namespace Mergelanes.Game.Content;

/// <summary>
/// The first-run tutorial's templates.
/// <list type="table">
/// <listheader><term>Template</term><description>Children the code reads; components</description></listheader>
/// <item><term>"TutorialController"</term><description><see cref="TutorialController"/></description></item>
/// <item><term>"SpawnTutoHand"</term><description>[0] "HandImage" (the pointing hand with its shadow); a rectangle anchored to the lower-left corner of the screen it is put on</description></item>
/// </list>
/// The hand's own rectangle is only a point: the tutorial places it on its target and turns it about that
/// point. The picture hangs off it so that, upright at an offset of (34, -82), the fingertip rests on the point itself.
/// </summary>
public static class TutorialTemplates
{
    public const string Controller = "TutorialController";
    public const string Hand = "SpawnTutoHand";
    public const string HandSprite = "UI_TutoHand";

    /// <summary>The fingertip in the hand picture's own units, from its centre (its pivot).</summary>
    public static readonly Vector2 Fingertip = new(-34f, 82f);

    /// <summary>
    /// Where the picture hangs at first, while the hand is over the buy button. The hand's point lies up and to
    /// the right of that button, so the picture reaches down and left from it, turned by <see cref="SpawnTurn"/>
    /// so the finger points across at the button; the 40° wiggle about the point keeps the fingertip on the
    /// button the whole way, and the glove clear of the banner strip under the button.
    /// </summary>
    public static readonly Vector2 SpawnPose = new(-190f, -110f);

    /// <summary>
    /// The picture's own turn while it shows the buy button. Upright, the wiggle about the point swings the
    /// cuff down into the banner strip; leaning over, the glove lies across the button instead.
    /// </summary>
    public static readonly Quaternion SpawnTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 45f * MathF.PI / 180f);

    // The picture is cut to the glove with its outline and shadow. Its pivot keeps the place of the centre of
    // the square the glove is drawn in, so the fingertip stays at Fingertip from the pivot.
    private const int Width = 172;
    private const int Height = 228;
    private static readonly Vector2 Cut = new(30f, -20f);

    // The finger leans the way the fingertip's offset runs: up and a little to the left.
    private static readonly float Lean = MathF.Atan2(-Fingertip.X, Fingertip.Y);

    private static readonly Color Glove = Color.FromHex("#FFFFFF");
    private static readonly Color GloveShade = Color.FromHex("#DCE3F0");
    private static readonly Color Outline = UiArt.Navy;
    private static readonly Color Cuff = UiArt.Blue;
    private static readonly Color CuffDark = Color.FromHex("#2C6AD0");

    /// <summary>Adds the two templates and the hand picture to <paramref name="assets"/>.</summary>
    public static void Register(AssetStore assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        assets.AddLazy(HandSprite, PaintHand);
        assets.Add(new Template(Controller, static go => go.AddComponent<TutorialController>()));
        assets.Add(new Template(Hand, go => BuildHand(go, assets)));
    }

    private static void BuildHand(GameObject go, AssetStore assets)
    {
        var rect = UiRect.Of(go);
        rect.SetAnchors(Vector2.Zero, Vector2.Zero);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.Size = Vector2.Zero;

        var picture = new GameObject("HandImage", go.World);
        picture.Transform.SetParent(go.Transform, keepWorldPlacement: false);
        var pictureRect = UiRect.Of(picture);
        pictureRect.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        pictureRect.Size = new Vector2(Width, Height);
        pictureRect.Pivot = new Vector2(0.5f - (Cut.X / Width), 0.5f - (Cut.Y / Height));
        pictureRect.AnchoredPosition = SpawnPose;
        picture.Transform.LocalRotation = SpawnTurn;
        var image = picture.AddComponent<Image>();
        image.Sprite = assets.Load<Sprite>(HandSprite);
        image.Color = Color.White;

        // The hand lies over the very units and buttons it shows: presses go through it.
        image.RaycastTarget = false;
    }

    /// <summary>A white cartoon glove pointing with its index finger, navy rim, blue cuff and a soft shadow under it.</summary>
    private static Sprite PaintHand()
    {
        var shadowOffset = new Vector2(10f, -12f);
        return new IconCanvas(Width, Height)
            .Shape(Color.Black.WithAlpha(0.3f), p => (Silhouette(p + Cut - shadowOffset) + 3f) / 12f)
            .Shape(Outline, p => Silhouette(p + Cut) - 6f)
            .Shape(Glove, p => GloveShape(ToHand(p + Cut)))
            .Shape(GloveShade, p => MathF.Max(GloveShape(ToHand(p + Cut)), -(ToHand(p + Cut).Y + 132f)))
            .Shape(Outline.WithAlpha(0.55f), p => Crease(ToHand(p + Cut)))
            .Shape(Cuff, p => CuffShape(ToHand(p + Cut)))
            .Shape(CuffDark, p => MathF.Max(CuffShape(ToHand(p + Cut)), -(ToHand(p + Cut).Y + 192f)))
            .ToSprite(HandSprite);
    }

    private static float Silhouette(Vector2 p)
    {
        var q = ToHand(p);
        return MathF.Min(GloveShape(q), CuffShape(q));
    }

    // Picture units to the hand's own frame: the fingertip at the origin, the finger pointing straight up.
    private static Vector2 ToHand(Vector2 p)
    {
        var d = p - Fingertip;
        var c = MathF.Cos(Lean);
        var s = MathF.Sin(Lean);
        return new Vector2((d.X * c) + (d.Y * s), (-d.X * s) + (d.Y * c));
    }

    private static float GloveShape(Vector2 q)
    {
        var finger = IconCanvas.RoundedBox(q - new Vector2(0f, -50f), new Vector2(17f, 50f), 17f);
        var palm = IconCanvas.RoundedBox(q - new Vector2(16f, -128f), new Vector2(46f, 44f), 26f);
        var knuckles = MathF.Min(
            MathF.Min(Vector2.Distance(q, new Vector2(30f, -92f)) - 17f, Vector2.Distance(q, new Vector2(50f, -100f)) - 16f),
            Vector2.Distance(q, new Vector2(64f, -112f)) - 14f);
        var thumb = IconCanvas.RoundedBox(Turn(q - new Vector2(-30f, -124f), 0.6f), new Vector2(14f, 30f), 14f);
        return MathF.Min(MathF.Min(finger, palm), MathF.Min(knuckles, thumb));
    }

    private static float CuffShape(Vector2 q) => IconCanvas.RoundedBox(q - new Vector2(18f, -186f), new Vector2(46f, 18f), 10f);

    // Two short lines where the curled fingers meet.
    private static float Crease(Vector2 q)
    {
        var a = IconCanvas.RoundedBox(Turn(q - new Vector2(40f, -110f), -0.5f), new Vector2(2f, 11f), 2f);
        var b = IconCanvas.RoundedBox(Turn(q - new Vector2(57f, -122f), -0.5f), new Vector2(2f, 10f), 2f);
        return MathF.Min(a, b);
    }

    private static Vector2 Turn(Vector2 p, float radians)
    {
        var c = MathF.Cos(radians);
        var s = MathF.Sin(radians);
        return new Vector2((p.X * c) - (p.Y * s), (p.X * s) + (p.Y * c));
    }
}
