/*
 * Fills a given World with a fixed demo scene: a camera, a ground plane, five bobbing figures, a
 * turning chest and a small interface. Build is the way in; it places the 3D part through AddMesh,
 * then hands over to BuildInterface, which makes each widget through Add. No reference to the
 * scene is kept here: the objects live in the world, and after Build returns the only changes come
 * from the looping tweens and the button's click handler.
 */
using System.Numerics;
using Mergelanes.Platform.Rendering;
using Mergelanes.Platform.Scene;
using Mergelanes.Platform.Tweening;
using Mergelanes.Platform.UI;

namespace Mergelanes.App;

/// <summary>
/// A small scene that shows the engine's parts working together (lit meshes, tweens, a button and text with
/// the Chinese labels) while the game's own scene is being built.
/// </summary>
internal static class EngineShowcase
{
    private static readonly Color Sky = Color.FromHex("#8FD3FF");
    private static readonly Color Grass = Color.FromHex("#7BC96F");
    private static readonly Color Panel = Color.FromHex("#2B3A67");
    private static readonly Color Gold = Color.FromHex("#FFC83D");

    public static void Build(World world)
    {
        var camera = new GameObject("Main Camera", world);
        // Seven units up and pitched down 35 degrees, the view meets the ground about 7 / tan 35°
        // = 10 units ahead, near z = 1, between the figures at z = 0 and the chest at z = 5.
        camera.Transform.Position = new Vector3(0f, 7f, -9f);
        camera.Transform.LocalEulerAngles = new Vector3(35f, 0f, 0f);
        camera.AddComponent<Camera>().ClearColor = Sky;

        AddMesh(world, "Ground", new MeshBuilder().AddPlane(new Vector2(14f, 24f), Grass).ToMesh("Ground"), Vector3.Zero);
        for (var lane = 0; lane < 5; lane++)
        {
            var x = lane - 2f;
            // The float divisor matters: lanes 0 to 4 give 0, 0.25, 0.5, 0.75 and 1, while
            // dividing by the integer 4 would give 0 for the first four.
            var tint = Color.Lerp(Color.FromHex("#FF6B6B"), Color.FromHex("#4D96FF"), lane / 4f);
            var body = new MeshBuilder()
                .AddCapsule(0.3f, 1.1f, tint, MeshBuilder.Place(new Vector3(0f, 0.55f, 0f)))
                .AddSphere(0.22f, Color.FromHex("#FFE0BD"), MeshBuilder.Place(new Vector3(0f, 1.3f, 0f)))
                .AddCone(0.26f, 0.35f, Gold, MeshBuilder.Place(new Vector3(0f, 1.6f, 0f)))
                .ToMesh("Soldier " + lane);
            var soldier = AddMesh(world, "Soldier", body, new Vector3(x * 1.2f, 0f, 0f));
            // Each lane starts 0.12 s after the one before, the last at 0.48 s, so the row bobs as
            // a wave.
            soldier.Transform.MoveYTo(0.35f, 0.45f).SetDelay(lane * 0.12f).SetEase(Ease.OutQuad).SetLoops(-1, LoopType.Yoyo);
        }

        // The gold band is 0.05 wider and deeper than the box, so its sides stand out instead of
        // lying in the same plane.
        var chest = AddMesh(world, "Chest", new MeshBuilder()
            .AddBeveledBox(new Vector3(1.4f, 0.9f, 1f), 0.1f, Color.FromHex("#B5651D"))
            .AddBox(new Vector3(1.45f, 0.18f, 1.05f), Gold, MeshBuilder.Place(new Vector3(0f, 0.2f, 0f)))
            .ToMesh("Chest"), new Vector3(0f, 0.45f, 5f));
        // Each loop adds another 90 degrees to the last, so a full turn takes four loops, 6 s;
        // linear easing hides the joins.
        chest.Transform.RotateTo(new Vector3(0f, 90f, 0f), 1.5f, RotateMode.Relative).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);

        BuildInterface(world);
    }

    private static GameObject AddMesh(World world, string name, Mesh mesh, Vector3 position)
    {
        var go = new GameObject(name, world);
        go.Transform.Position = position;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = new Material(name + " Material");
        return go;
    }

    private static void BuildInterface(World world)
    {
        var canvasObject = new GameObject("Showcase Canvas", world);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<ScreenScaler>().MatchWeight = 0.5f;

        // The offset runs from the canvas's top centre to the banner's middle: 120 down less half
        // of 170 leaves a 35-unit gap above it.
        var banner = Add<Image>(canvas, "Banner", new Vector2(0f, -120f), new Vector2(900f, 170f), new Vector2(0.5f, 1f));
        banner.Sprite = SpriteFactory.RoundedRect(180, 64, 24f, Color.White);
        banner.Color = Panel.WithAlpha(0.92f);
        var title = Add<Label>(banner, "Title", new Vector2(0f, 28f), new Vector2(860f, 80f));
        title.Text = "合并单位等级 1";
        title.FontSize = 64f;
        title.Color = Color.White;
        var hint = Add<Label>(banner, "Hint", new Vector2(0f, -40f), new Vector2(860f, 50f));
        hint.Text = "Press the button to merge";
        hint.FontSize = 38f;
        hint.Color = Gold;

        var button = Add<Image>(canvas, "MergeBtn", new Vector2(0f, 220f), new Vector2(520f, 170f), new Vector2(0.5f, 0f));
        button.Sprite = SpriteFactory.RoundedRect(130, 48, 20f, Color.White);
        button.Color = Color.FromHex("#3DDC84");
        var caption = Add<Label>(button, "Caption", Vector2.Zero, new Vector2(500f, 150f));
        caption.Text = "等级 1";
        caption.FontSize = 72f;
        caption.Color = Color.White;

        // The click handler captures this variable, so the count lasts between clicks. It must
        // start at the number written in both texts above.
        var level = 1;
        var press = button.GameObject.AddComponent<Button>();
        press.Clicks.Add(() =>
        {
            level++;
            caption.Text = "等级 " + level;
            title.Text = "合并单位等级 " + level;
            // Jumps to 1.15 first so the tween has something to shrink from; the caption is a
            // child and scales along.
            button.Transform.LocalScale = new Vector3(1.15f);
            button.Transform.ScaleTo(1f, 0.3f).SetEase(Ease.OutBack);
        });
    }

    private static T Add<T>(Component parent, string name, Vector2 position, Vector2 size, Vector2? anchor = null)
        where T : Component, new()
    {
        var go = new GameObject(name, parent.GameObject.World);
        go.Transform.SetParent(parent.Transform, keepWorldPlacement: false);
        var rect = go.AddComponent<UiRect>();
        // Both anchors get the same point, so the widget keeps its given size instead of
        // stretching with its parent.
        var a = anchor ?? new Vector2(0.5f);
        rect.SetAnchors(a, a);
        rect.Pivot = new Vector2(0.5f);
        rect.Size = size;
        rect.AnchoredPosition = position;
        return go.AddComponent<T>();
    }
}
