using System;
using System.Numerics;
using Mergelanes.Game.Content;
using Mergelanes.Game.UI;
using Mergelanes.Platform.Assets;
using Mergelanes.Platform.Rendering;
using Mergelanes.Platform.Scene;
using Mergelanes.Platform.Storage;
using Mergelanes.Platform.UI;

namespace Mergelanes.Game.Core;

/// <summary>
/// What the App calls to run the game: <see cref="Register"/> puts the scenes "Game" and "Loading" and the
/// start-up templates into a world, <see cref="Start"/> loads the game scene.
/// </summary>
public static class GameBoot
{
    /// <summary>Registers the scenes and, unless content already did, the "EventSystem" template and the screens: "UI_GameScene", "UI_StarterPack", the small popups, "CoinEffect" and their pictures.</summary>
    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.RegisterScene(nameof(Define.Scene.Game), static w =>
        {
            new GameObject("@Scene", w).AddComponent<GameScene>();

            // The scene's set pieces (camera, board backdrop, drag plane), when the content provides them.
            w.Assets.Load<Template>(BoardTemplates.BoardScene)?.Instantiate(w);
        });
        world.RegisterScene(nameof(Define.Scene.Loading), static w => new GameObject("@Scene", w).AddComponent<LoadingScene>());

        if (!world.Assets.Contains("EventSystem"))
        {
            world.Assets.Add(new Template("EventSystem", static go => go.AddComponent<InputEventDispatcher>()));
        }

        UiArt.Register(world.Assets);
        AddTemplate(world, nameof(UI_GameScene), GameSceneLayout.Build);
        AddTemplate(world, nameof(UI_StarterPack), StarterPackLayout.Build);
        PopupLayout.RegisterArt(world.Assets);
        AddTemplate(world, nameof(UI_Loading), PopupLayout.BuildLoading);
        AddTemplate(world, nameof(UI_PopupInternet), PopupLayout.BuildInternet);
        AddTemplate(world, nameof(UI_SettingPopup), PopupLayout.BuildSetting);
        AddTemplate(world, nameof(UI_PopupDemo), PopupLayout.BuildDemo);
        AddTemplate(world, "CoinEffect", BuildCoinEffect);
    }

    private static void AddTemplate(World world, string name, Action<GameObject> build)
    {
        if (!world.Assets.Contains(name))
        {
            world.Assets.Add(new Template(name, build));
        }
    }

    /// <summary>Registers every asset and object template of the game: looks, sounds, board, combat, track, camp, scenery and the tutorial.</summary>
    public static void RegisterContent(AssetStore assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        GameContent.Register(assets);
        BoardTemplates.Register(assets);
        CombatTemplates.Register(assets);
        TrackTemplates.Register(assets);
        CampTemplates.Register(assets);
        SceneryTemplates.Register(assets);
        TutorialTemplates.Register(assets);
    }

    /// <summary>Loads the game scene: the locator comes up, the main screen shows and the game flow is set up before the first frame.</summary>
    public static void Start(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.LoadScene(nameof(Define.Scene.Game));
    }

    /// <summary>
    /// What the App calls when it quits on purpose (the window closed, a stop signal, its last frame run):
    /// every value the game holds only in memory is stored, then the store is flushed. Safe to call when
    /// the game never started.
    /// </summary>
    public static void SaveBeforeQuit(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        Managers.SaveBeforeQuit(world);
        Prefs.Flush();
    }

    /// <summary>
    /// Starts the game over from the settings store, as a fresh start would: the managers, which hold what
    /// they loaded from it, are let go at the end of this frame and the game scene is loaded at the next.
    /// </summary>
    public static void Restart(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        Managers.Clear();
        Managers.Release();
        world.LoadSceneAsync(nameof(Define.Scene.Game));
    }

    /// <summary>A coin that flies to the counter when a reward is taken: a pooled picture of the coin.</summary>
    private static void BuildCoinEffect(GameObject go)
    {
        var image = go.AddComponent<Image>();
        image.Sprite = go.World.Assets.Load<Sprite>(UiArt.Coin);
        image.RaycastTarget = false;
        image.Rect.Size = new Vector2(78f, 78f);
        go.AddComponent<Poolable>();
    }
}
