using Mergelanes.Game.Board;
using Mergelanes.Game.Data;
using Mergelanes.Game.Flow;
using Mergelanes.Game.Stage;
using Mergelanes.Game.UI;
using Mergelanes.Platform.Scene;

namespace Mergelanes.Game.Core;

/// <summary>
/// The one way into every manager. Made on the first access of any accessor, on the persistent object
/// "@Managers": the six plain managers come with the component, the eleven behaviours are attached to
/// its object in a fixed order once the stored player data is loaded.
/// </summary>
public sealed class Managers : Behaviour
{
    private static Managers? _instance;

    private readonly DataManager _data = new();
    private readonly PoolManager _pool = new();
    private readonly ResourceManager _resource = new();
    private readonly SceneManagerEx _scene = new();
    private readonly SoundManager _sound = new();
    private readonly UIManager _ui = new();

    private GameManager _game = null!;
    private UnitManager _unitMan = null!;
    private UnitController _unitCon = null!;
    private EnemyController _enemyCon = null!;
    private InputManager _input = null!;
    private GridManager _gird = null!;
    private ParticleManager _particle = null!;
    private StageManager _stage = null!;
    private TempItemManager _tempItem = null!;
    private WoodManager _wood = null!;
    private CampManager _camp = null!;

    private static Managers Instance
    {
        get
        {
            Init();
            return _instance!;
        }
    }

    public static DataManager Data => Instance._data;

    public static PoolManager Pool => Instance._pool;

    public static ResourceManager Resource => Instance._resource;

    public static SceneManagerEx Scene => Instance._scene;

    public static SoundManager Sound => Instance._sound;

    public static UIManager UI => Instance._ui;

    public static GameManager Game => Instance._game;

    public static UnitManager UnitMan => Instance._unitMan;

    public static UnitController UnitCon => Instance._unitCon;

    public static EnemyController EnemyCon => Instance._enemyCon;

    public static InputManager Input => Instance._input;

    public static GridManager Grid => Instance._gird;

    public static ParticleManager Particle => Instance._particle;

    public static StageManager Stage => Instance._stage;

    public static TempItemManager TempItem => Instance._tempItem;

    public static WoodManager Wood => Instance._wood;

    public static CampManager Camp => Instance._camp;

    /// <summary>Runs the game flow's set-up; the game scene calls it while it is created, before the first frame.</summary>
    public static void GameInit() => Game.Init();

    /// <summary>Resets the scene-bound state of every manager before a scene change; the managers stay.</summary>
    public static void Clear()
    {
        Sound.Clear();
        Scene.CurrentScene?.Clear();
        UI.Clear();
        Pool.Clear();
        Resource.Clear();
        Game.Clear();
    }

    /// <summary>The game flow's <see cref="GameManager.SaveBeforeQuit"/>, when a locator runs in <paramref name="world"/>; none is made for it.</summary>
    internal static void SaveBeforeQuit(World world)
    {
        if (_instance.Exists() && _instance!.GameObject.World == world)
        {
            _instance._game.SaveBeforeQuit();
        }
    }

    /// <summary>Forgets the locator without touching its object, so the next access builds a fresh one (tests start each case clean).</summary>
    internal static void ResetForTests() => _instance = null;

    /// <summary>Destroys the locator at the end of the frame; the next use builds a new one, loading the store again.</summary>
    internal static void Release()
    {
        if (_instance.Exists())
        {
            GameObject.Destroy(_instance!.GameObject);
        }
    }

    private static void Init()
    {
        // A locator whose object was destroyed, or that belongs to a world no longer running here, is not live.
        if (_instance.Exists() && _instance!.GameObject.World == World.CurrentOrNull)
        {
            return;
        }

        var world = World.Current;
        world.Time.TargetFrameRate = 60;
        world.Time.VSyncCount = 0;
        world.Pointer.MultiTouch = false;

        var go = new GameObject("@Managers", world);
        var managers = go.AddComponent<Managers>();
        go.KeepAcrossLoads();
        _instance = managers;

        managers._data.GetData();
        managers._pool.Init();
        managers._sound.Init();
        managers._scene.Init();

        // Each creation step runs as it is attached, so a manager may use those attached before it.
        managers._game = go.AddComponent<GameManager>();
        managers._unitMan = go.AddComponent<UnitManager>();
        managers._unitCon = go.AddComponent<UnitController>();
        managers._enemyCon = go.AddComponent<EnemyController>();
        managers._input = go.AddComponent<InputManager>();
        managers._gird = go.AddComponent<GridManager>();
        managers._particle = go.AddComponent<ParticleManager>();
        managers._stage = go.AddComponent<StageManager>();
        managers._tempItem = go.AddComponent<TempItemManager>();
        managers._wood = go.AddComponent<WoodManager>();
        managers._camp = go.AddComponent<CampManager>();
    }
}
