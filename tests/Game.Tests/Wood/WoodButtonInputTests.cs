/*
 * Drives the wood button through the pointer, from a screen point to the pour of wood, and checks
 * that the button's pressed face stays visible above its stump. The pointer tests set the stock,
 * start the game and call LookAtTheCamp before working out a screen point, since that point
 * depends on the camera in use. The face test calls PushAction directly and compares heights in
 * the stump's mesh, so it needs no camera.
 */
using System;
using System.Numerics;
using Mergelanes.Game.Core;
using Mergelanes.Game.Tests.Board;
using Mergelanes.Platform.Rendering;
using Mergelanes.Platform.Scene;
using Mergelanes.Platform.UI;
using Xunit;

namespace Mergelanes.Game.Tests.Wood;

public sealed class WoodButtonInputTests : BoardTest
{
    // In front of the camp and above it, looking at the button the way the lobby does.
    private static void LookAtTheCamp()
    {
        // The board's own camera is switched off first, so that the view and the screen points
        // come from the new one.
        Camera.Main!.GameObject.SetActive(false);
        var go = new GameObject("Lobby Test Camera", World.Current);
        // Ten units before the camp at z = -20.5, a view tilted down 30 degrees has dropped about
        // 5.8 and meets it near height 0.7.
        go.Transform.Position = new Vector3(0f, 6.5f, -30.5f);
        go.Transform.Rotation = Angles.FromEuler(30f, 0f, 0f);
        go.AddComponent<Camera>().FieldOfView = 50f;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Pressing_the_button_through_the_pointer_pours_wood_until_release_even_under_a_main_screen_widget(bool covered)
    {
        Store.SetInt("WoodCount", 30);
        StartGame();
        LookAtTheCamp();
        var button = Managers.Wood.WoodButton!;
        var point = ScreenOf(button.Transform.Position + new Vector3(0f, 0.3f, 0f));
        if (covered)
        {
            Cover(point);
        }

        Host.Press(point);
        // IsUITouch is true for the press with no widget under it and false under the cover; the
        // button must react in both cases.
        Assert.Equal(!covered, Managers.Game.UI_GameScene!.IsUITouch());
        Assert.True(button.IsPush);
        Assert.True(Managers.Camp.IsFilling);
        Host.StepSeconds(0.25f);
        Assert.Equal(0f, button.Face!.LocalPosition.Y, 3);

        Host.Release(point);
        var stock = Managers.Wood.GetWoodCount();
        Host.StepSeconds(0.5f);

        Assert.False(button.IsPush);
        Assert.False(Managers.Camp.IsFilling);
        // A quarter second sends two to four singles. With 27 left, for example, 3 were sent and
        // the new camp's need falls from 20 to 17.
        Assert.InRange(stock, 26, 28);
        Assert.Equal(stock, Managers.Wood.GetWoodCount());
        Assert.Equal(20 - (30 - stock), Managers.Camp.BackWoodFillCount);
        Assert.Equal(0.25f, button.Face.LocalPosition.Y, 3);
        Assert.Equal(Color.White, button.Face.GameObject.GetComponent<SpriteRenderer>()!.Color);
    }

    [Fact]
    public void A_held_button_keeps_its_face_above_every_part_of_the_stump_under_it()
    {
        StartGame();
        var button = Managers.Wood.WoodButton!;
        button.PushAction();
        Host.StepSeconds(0.25f);
        var faceY = button.Face!.Position.Y;
        var stump = Util.FindChild<MeshRenderer>(button.GameObject, "Base", false)!;
        var toWorld = stump.Transform.LocalToWorld;
        var axis = button.Transform.Position;

        // Looking straight down at points across the face, no part of the stump may lie higher than the face.
        var positions = stump.Mesh!.Positions;
        var indices = stump.Mesh.Indices;
        // Samples the centre and circles of radius 0.2 and 0.4 at steps of 45 degrees; ring 0 just
        // repeats the centre.
        for (var ring = 0; ring <= 2; ring++)
        {
            for (var step = 0; step < 8; step++)
            {
                var angle = step * MathF.PI / 4f;
                var r = ring * 0.2f;
                // The second component holds world Z, which HeightAbove reads as at.Y.
                var at = new Vector2(axis.X + (r * MathF.Cos(angle)), axis.Z + (r * MathF.Sin(angle)));
                for (var t = 0; t < indices.Length; t += 3)
                {
                    var a = Vector3.Transform(positions[indices[t]], toWorld);
                    var b = Vector3.Transform(positions[indices[t + 1]], toWorld);
                    var c = Vector3.Transform(positions[indices[t + 2]], toWorld);
                    if (HeightAbove(at, a, b, c) is { } y)
                    {
                        Assert.True(y < faceY, $"the stump at y {y} over ({at.X}, {at.Y}) covers the face at y {faceY}");
                    }
                }
            }
        }

        button.UpAction();
    }

    [Fact]
    public void A_press_that_misses_the_button_leaves_it_up()
    {
        Store.SetInt("WoodCount", 30);
        StartGame();
        LookAtTheCamp();
        var button = Managers.Wood.WoodButton!;

        Host.Press(ScreenOf(button.Transform.Position + new Vector3(-3f, 0.3f, 0f)));
        Host.StepSeconds(0.5f);
        Host.Release();

        Assert.False(button.IsPush);
        Assert.Equal(30, Managers.Wood.GetWoodCount());
    }

    // The height where a vertical line through (x, z) = at meets the triangle, if it does.
    private static float? HeightAbove(Vector2 at, Vector3 a, Vector3 b, Vector3 c)
    {
        // Twice the signed area of the triangle seen from above. Near zero it stands upright or is
        // degenerate, and dividing by it would give meaningless weights.
        var d = ((b.Z - c.Z) * (a.X - c.X)) + ((c.X - b.X) * (a.Z - c.Z));
        if (MathF.Abs(d) < 1e-9f)
        {
            return null;
        }

        var u = (((b.Z - c.Z) * (at.X - c.X)) + ((c.X - b.X) * (at.Y - c.Z))) / d;
        var v = (((c.Z - a.Z) * (at.X - c.X)) + ((a.X - c.X) * (at.Y - c.Z))) / d;
        // The weights of a, b and c add up to 1, and a negative one puts the point outside; edges
        // count as inside. Weights 0.5, 0.25 and 0.25 on heights 1, 2 and 3 give 1.75.
        return u < 0f || v < 0f || u + v > 1f ? null : (u * a.Y) + (v * b.Y) + ((1f - u - v) * c.Y);
    }

    private static void Cover(Vector2 point)
    {
        var view = Managers.Game.UI_GameScene!;
        var go = new GameObject("Cover", view.GameObject.World);
        go.Transform.SetParent(view.Transform, keepWorldPlacement: false);
        go.AddComponent<Image>();
        var rect = UiRect.Of(go);
        rect.SetAnchors(Vector2.Zero, Vector2.Zero);
        rect.Size = new Vector2(200f, 200f);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        // Turns screen pixels into the canvas's units, 1920 to the screen height: on a screen 960
        // high the factor is 0.5, so pixel 300 becomes 600. With both anchors at the zero corner
        // and a centred pivot, the image is centred on the press.
        rect.AnchoredPosition = point / (view.GameObject.World.Screen.Height / 1920f);
    }
}
