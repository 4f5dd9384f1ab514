using System;
using System.Numerics;
using Mergelanes.Game.Core;
using Mergelanes.Game.Stage;
using Mergelanes.Platform.Assets;
using Mergelanes.Platform.Physics;
using Mergelanes.Platform.Rendering;
using Mergelanes.Platform.Scene;
using Mergelanes.Platform.UI;

namespace Mergelanes.Game.Content;

/// <summary>
/// Wood and the camp: templates with the child layouts their code reads, and the meshes they show.
/// <list type="table">
/// <listheader><term>Template</term><description>Children the code reads; components</description></listheader>
/// <item><term>"Wood"</term><description>[0] "Model" (the spinning log bundle); <see cref="Wood"/>, trigger box collider; pooled</description></item>
/// <item><term>"WoodButton"</term><description>[0] "Face" (sprite, sinks when pressed), [1] "CountText" (the stock), [2] "FeelMark" (hint arrow, hidden), [3] "Base"; <see cref="WoodButton"/>, box collider; stands in front of the camp</description></item>
/// <item><term>"CampWoodCountSet"</term><description>[0] "Sign", [1] "Icon", [2] "CountText" (wood still needed); floats above the camp</description></item>
/// <item><term>"Camp"</term><description>mesh slot for "Camp_0" … "Camp_9"; <see cref="Camp"/></description></item>
/// </list>
/// </summary>
public static class CampTemplates
{
    /// <summary>Where the wood button stands: in front of the camp, to the right, where deliveries take off.</summary>
    public static readonly Vector3 ButtonPosition = new(1.5f, WoodMeshes.StumpHeight, -23f);

    /// <summary>Where the count of wood still needed hangs: above the camp, a little towards the lobby camera.</summary>
    public static readonly Vector3 CountSetPosition = new(0f, 3.7f, -21f);

    /// <summary>Where the count of wood still needed is centred on the sign, right of the log icon.</summary>
    public const float CountTextX = 0.33f;

    /// <summary>The widest the count is drawn on the sign (a longer one is drawn smaller).</summary>
    public const float CountTextWidth = 0.76f;

    /// <summary>The button face sprite's name.</summary>
    public const string FaceSprite = "WoodButtonFace";

    private const int FacePixels = 128;

    private static readonly Color FaceRim = Color.FromHex("#2F8F4A");
    private static readonly Color FaceFill = Color.FromHex("#6CD88A");
    private static readonly Color FaceShine = Color.FromHex("#9BEAB0");
    private static readonly Color IconEnd = Color.FromHex("#F2CD8E");
    private static readonly Color CountBacking = Color.FromHex("#24324A").WithAlpha(0.85f);

    /// <summary>Adds the templates of the table above, the camp meshes and the wood meshes to <paramref name="assets"/>.</summary>
    public static void Register(AssetStore assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        for (var level = 0; level < CampMeshes.Count; level++)
        {
            var n = level;
            assets.AddLazy(CampMeshes.NameOf(n), () => CampMeshes.Build(n));
        }

        foreach (var name in WoodMeshes.Names)
        {
            assets.AddLazy(name, () => WoodMeshes.Build(name));
        }

        assets.AddLazy(FaceSprite, BuildFaceSprite);
        assets.Add(new Template("Wood", go => WoodPiece(go, assets)));
        assets.Add(new Template("WoodButton", go => Button(go, assets)));
        assets.Add(new Template("CampWoodCountSet", go => CountSet(go, assets)));
        assets.Add(new Template("Camp", go =>
        {
            go.AddComponent<MeshRenderer>().SharedMaterial = assets.Load<Material>(GameMaterials.Painted);
            go.AddComponent<Camp>();
        }));
    }

    private static void WoodPiece(GameObject go, AssetStore assets)
    {
        Renderer(Child(go, "Model", new Vector3(0f, 0.35f, 0f)), WoodMeshes.Log, assets);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.8f, 0.7f, 0.6f);
        box.Centre = new Vector3(0f, 0.35f, 0f);
        box.IsTrigger = true;
        go.AddComponent<Wood>();
        go.AddComponent<Poolable>();
    }

    private static void Button(GameObject go, AssetStore assets)
    {
        go.Transform.LocalPosition = ButtonPosition;

        // The button stands on a stump, so its origin is the stump's top: a pressed face (local y 0) sinks
        // to just under the rim and stays in sight instead of dropping below the floor disc.
        // The face lies flat, looking up, with the cap under it.
        var face = Child(go, "Face", new Vector3(0f, WoodButton.FaceUpY, 0f));
        var faceTurn = Angles.FromEuler(90f, 0f, 0f);
        face.Transform.LocalRotation = faceTurn;
        var faceSprite = face.AddComponent<SpriteRenderer>();
        faceSprite.Sprite = assets.Load<Sprite>(FaceSprite);
        faceSprite.SortingOrder = 1;
        var cap = Child(face, "Cap", Vector3.Transform(new Vector3(0f, -0.004f, 0f), Quaternion.Inverse(faceTurn)));
        cap.Transform.LocalRotation = Quaternion.Inverse(faceTurn);
        Renderer(cap, WoodMeshes.ButtonCap, assets);

        var count = Child(go, "CountText", new Vector3(0f, 1.35f - WoodMeshes.StumpHeight, 0f));
        var text = count.AddComponent<TextMesh>();
        text.FontSize = 0.5f;
        text.Color = Color.White;
        text.Alignment = TextAlignment.Center;
        text.SortingOrder = 12;
        var backing = Child(count, "Backing", new Vector3(0f, 0f, 0.01f)).AddComponent<SpriteRenderer>();
        backing.Sprite = new Sprite("WoodCountBacking", SpriteFactory.RoundedRect(160, 80, 36f, CountBacking).Texture) { PixelsPerUnit = 160f / 1.1f };
        backing.Billboard = true;
        backing.SortingOrder = 11;

        var mark = Child(go, "FeelMark", new Vector3(-0.7f, 0.75f - WoodMeshes.StumpHeight, -0.1f));
        Renderer(mark, WoodMeshes.Mark, assets).SharedMaterial = assets.Load<Material>(GameMaterials.Bright);
        mark.SetActive(false);

        Renderer(Child(go, "Base", new Vector3(0f, -WoodMeshes.StumpHeight, 0f)), WoodMeshes.ButtonBase, assets);

        // The touch ray looks for this box: the whole stump and cap, a little generous for a finger.
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.5f, 0.9f, 1.5f);
        box.Centre = new Vector3(0f, 0.45f - WoodMeshes.StumpHeight, 0f);
        go.AddComponent<WoodButton>();
    }

    private static void CountSet(GameObject go, AssetStore assets)
    {
        go.Transform.LocalPosition = CountSetPosition;
        go.Transform.LocalRotation = Angles.FromEuler(20f, 0f, 0f);
        Renderer(Child(go, "Sign", Vector3.Zero), WoodMeshes.Sign, assets);
        Renderer(Child(go, "Icon", new Vector3(-0.5f, 0f, -0.06f)), WoodMeshes.SignIcon, assets);

        // The count is centred on the planks right of the icon and kept narrower than that space, so a
        // four-digit count (and its pulse on each delivery) stays clear of the icon.
        var text = Child(go, "CountText", new Vector3(CountTextX, -0.02f, -0.12f)).AddComponent<TextMesh>();
        text.FontSize = 0.55f;
        text.MaxWidth = CountTextWidth;
        text.Color = Color.White;
        text.Alignment = TextAlignment.Center;
        text.Billboard = true;
        text.SortingOrder = 12;
    }

    // A round green face with a shine and a log across it.
    private static Sprite BuildFaceSprite()
    {
        var texture = new Texture(FaceSprite, FacePixels, FacePixels);
        var pixels = texture.Pixels;
        const float c = FacePixels * 0.5f;
        var along = Vector2.Normalize(new Vector2(1f, -0.55f));
        for (var y = 0; y < FacePixels; y++)
        {
            for (var x = 0; x < FacePixels; x++)
            {
                var p = new Vector2(x + 0.5f - c, y + 0.5f - c) / c;
                var r = p.Length();
                var color = r > 0.88f ? FaceRim : FaceFill;
                if (r <= 0.88f && Vector2.Distance(p, new Vector2(-0.25f, -0.3f)) < 0.42f)
                {
                    color = Color.Lerp(FaceFill, FaceShine, 0.6f);
                }

                // The log: a capsule along the diagonal, its cut end a pale disc with a dark ring.
                var t = Math.Clamp(Vector2.Dot(p, along), -0.45f, 0.45f);
                var toAxis = Vector2.Distance(p, along * t);
                if (toAxis < 0.2f)
                {
                    color = toAxis < 0.16f ? Palette.Wood : Palette.WoodDark;
                }

                var end = Vector2.Distance(p, along * 0.45f);
                if (end < 0.2f)
                {
                    color = end < 0.15f ? IconEnd : Palette.WoodDark;
                }

                var alpha = Math.Clamp((1f - r) * c * 0.5f, 0f, 1f);
                var i = ((y * FacePixels) + x) * 4;
                pixels[i] = (byte)(color.R * 255f);
                pixels[i + 1] = (byte)(color.G * 255f);
                pixels[i + 2] = (byte)(color.B * 255f);
                pixels[i + 3] = (byte)(alpha * 255f);
            }
        }

        texture.MarkChanged();
        return new Sprite(FaceSprite, texture) { PixelsPerUnit = FacePixels / (WoodMeshes.CapRadius * 2f) };
    }

    private static GameObject Child(GameObject parent, string name, Vector3 position)
    {
        var go = new GameObject(name, parent.World);
        go.Transform.SetParent(parent.Transform, keepWorldPlacement: false);
        go.Transform.LocalPosition = position;
        return go;
    }

    private static MeshRenderer Renderer(GameObject go, string mesh, AssetStore assets)
    {
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = assets.Load<Mesh>(mesh);
        renderer.SharedMaterial = assets.Load<Material>(GameMaterials.Painted);
        return renderer;
    }
}
