/*
 * Builds the pooled particle effects of combat, merging, rewards and the camp, as templates whose
 * objects play once each time they are activated. Build picks a private builder by name and wraps
 * it in a Template; when that template makes an object, the builder receives the root object and a
 * fresh Looks with the shared art. Each builder calls Root first, which puts a silent controlling
 * emitter on the root and returns the first visible layer, then may add more children through
 * Layer. Both go through Configure, which sets the one-burst timing and the seed, so the builders
 * only set appearance and motion. Sizes, speeds and lifetimes are tuned together per layer, and
 * lifetimes must stay within LongestSeconds.
 */
using System;
using System.Numerics;
using Mergelanes.Platform.Assets;
using Mergelanes.Platform.Rendering;
using Mergelanes.Platform.Scene;

namespace Mergelanes.Game.Content;

/// <summary>
/// The one-shot particle effects, one template per effect type name. Each is a short burst (under about a
/// second) that starts when its object is activated and deactivates the object when its last particle
/// is gone, so the effect manager can reuse it. The root's emitter owns the deactivation; the layers
/// (bursts, dust, flashes, debris) are child emitters.
/// </summary>
public static class EffectTemplates
{
    /// <summary>Every effect template name, in the effect type's order.</summary>
    public static readonly string[] Names =
    [
        "EnemyDie0", "EnemyDie1", "EnemyDie2", "EnemyHit0", "EnemyHit1", "EnemyHit2", "UnitDie", "UnitSpawn",
        "UnitMerge", "GetReward", "GetItem", "FirstMergeEffect", "Spark", "TNTEffect", "CampSpawn",
    ];

    /// <summary>The longest any effect plays, in seconds.</summary>
    public const float LongestSeconds = 1.2f;

    /// <summary>
    /// Shared by the mesh pieces (chunks, coins, debris and chips), which fly in arcs; the sprite
    /// layers set no gravity and several slow down through Drag instead.
    /// </summary>
    private static readonly Vector3 Gravity = new(0f, -9f, 0f);

    /// <summary>The template of effect <paramref name="name"/>, building from the sprites and meshes in <paramref name="assets"/>.</summary>
    public static Template Build(string name, AssetStore assets)
    {
        // Chosen at once, so an unknown name throws here and not when the first object is made.
        // The enemy cases are lambdas because they bind a colour and a seed; the others already
        // fit the delegate. A new effect needs both a case here and an entry in Names.
        Action<GameObject, Looks> build = name switch
        {
            "EnemyDie0" => (go, l) => EnemyDie(go, l, Palette.EnemyRed, 1),
            "EnemyDie1" => (go, l) => EnemyDie(go, l, Palette.EnemyGreen, 2),
            "EnemyDie2" => (go, l) => EnemyDie(go, l, Palette.EnemyPurple, 3),
            "EnemyHit0" => (go, l) => EnemyHit(go, l, Palette.EnemyRed, 4),
            "EnemyHit1" => (go, l) => EnemyHit(go, l, Palette.EnemyGreen, 5),
            "EnemyHit2" => (go, l) => EnemyHit(go, l, Palette.EnemyPurple, 6),
            "UnitDie" => UnitDie,
            "UnitSpawn" => UnitSpawn,
            "UnitMerge" => UnitMerge,
            "GetReward" => GetReward,
            "GetItem" => GetItem,
            "FirstMergeEffect" => FirstMerge,
            "Spark" => Spark,
            "TNTEffect" => Tnt,
            "CampSpawn" => CampSpawn,
            _ => throw new ArgumentException($"No effect is named \"{name}\".", nameof(name)),
        };
        // Looks is created inside the delegate, so the sprites and meshes are loaded when an
        // object is built. They need to be registered by then, not yet when Build is called.
        return new Template(name, go => build(go, new Looks(assets)));
    }

    /// <summary>
    /// Shared by the three death effects, which differ only in colour and seed. The dust takes seed
    /// + 100, so seeds 1 to 3 give 101 to 103 and meet no other layer's seed.
    /// </summary>
    private static void EnemyDie(GameObject go, Looks l, Color color, int seed)
    {
        // Chunks of the enemy's colour tumble out under a cream puff of dust.
        var chunks = Root(go, 14, seed);
        chunks.Mesh = l.Chunk;
        chunks.StartColor = color;
        chunks.Lifetime = new FloatRange(0.45f, 0.75f);
        chunks.StartSpeed = new FloatRange(2.5f, 4.5f);
        chunks.ConeAngle = 55f;
        chunks.Gravity = Gravity;
        chunks.StartSize = new FloatRange(0.13f, 0.2f);
        // Chunks get no fading ramp, so shrinking is what softens their end: a piece of 0.2
        // finishes at 0.06.
        chunks.EndSizeScale = 0.3f;
        chunks.SpawnRadius = 0.2f;

        var dust = Layer(go, "Dust", 10, seed + 100);
        dust.Sprite = l.SoftDot;
        dust.StartColor = Palette.Dust;
        dust.ColorOverLife = FadeOut();
        dust.Lifetime = new FloatRange(0.4f, 0.6f);
        dust.StartSpeed = new FloatRange(0.8f, 1.8f);
        dust.ConeAngle = 80f;
        dust.Drag = 2f;
        dust.StartSize = new FloatRange(0.35f, 0.5f);
        // The puff more than doubles while it fades, from at most 0.5 to 1.1, so it thins out
        // instead of just vanishing.
        dust.EndSizeScale = 2.2f;
        dust.Transform.LocalPosition = new Vector3(0f, 0.4f, 0f);
    }

    /// <summary>
    /// The colours match EnemyDie number for number, so a foe's hits and its death share one tint
    /// when the same index is used for both.
    /// </summary>
    private static void EnemyHit(GameObject go, Looks l, Color color, int seed)
    {
        // A quick flash with a spray of tinted sparks back towards the striker.
        var sparks = Root(go, 8, seed);
        sparks.Sprite = l.Sparkle;
        // A third of the way to white keeps the foe's tint readable while still looking like a
        // spark.
        sparks.StartColor = Color.Lerp(color, Color.White, 0.35f);
        sparks.ColorOverLife = FadeOut();
        sparks.Lifetime = new FloatRange(0.25f, 0.45f);
        sparks.StartSpeed = new FloatRange(2.5f, 4f);
        // Leans about 39 degrees from upright towards -z, the side the units come from. The 55
        // degree cone is wider than that lean, so a few sparks still go slightly the other way.
        sparks.Direction = new Vector3(0f, 1f, -0.8f);
        sparks.ConeAngle = 55f;
        sparks.Drag = 3f;
        sparks.StartSize = new FloatRange(0.26f, 0.38f);
        sparks.EndSizeScale = 0.4f;
        sparks.SpawnRadius = 0.15f;

        var flash = Layer(go, "Flash", 1, seed + 100);
        flash.Sprite = l.SoftDot;
        flash.StartColor = Color.White.WithAlpha(0.9f);
        flash.ColorOverLife = FadeOut();
        // One particle with exact values and no speed: the flash looks alike on each hit and stays
        // in place, shrinking from 0.9 to 0.27 in 0.22 seconds.
        flash.Lifetime = FloatRange.Exactly(0.22f);
        flash.StartSpeed = FloatRange.Exactly(0f);
        flash.StartSize = FloatRange.Exactly(0.9f);
        flash.EndSizeScale = 0.3f;
        flash.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
    }

    private static void UnitDie(GameObject go, Looks l)
    {
        // A grey-blue poof with little stars drifting up: the soldier is out, gently.
        var puff = Root(go, 12, 7);
        puff.Sprite = l.SoftDot;
        puff.StartColor = Color.FromHex("#C9D6EA");
        puff.ColorOverLife = FadeOut();
        puff.Lifetime = new FloatRange(0.45f, 0.7f);
        puff.StartSpeed = new FloatRange(1f, 2.2f);
        // A right angle from the axis opens the cone to a half sphere, so the puff spreads
        // sideways as well as up.
        puff.ConeAngle = 90f;
        puff.Drag = 2.5f;
        puff.StartSize = new FloatRange(0.35f, 0.55f);
        puff.EndSizeScale = 2f;
        puff.SpawnRadius = 0.25f;

        var stars = Layer(go, "Stars", 6, 107);
        stars.Sprite = l.Sparkle;
        stars.StartColor = Palette.Tunic;
        stars.ColorOverLife = FadeOut();
        stars.Lifetime = new FloatRange(0.5f, 0.8f);
        stars.StartSpeed = new FloatRange(1f, 1.8f);
        // The narrower cone keeps the stars in a loose column, so they separate from the puff that
        // spreads below them.
        stars.ConeAngle = 35f;
        stars.StartSize = new FloatRange(0.2f, 0.3f);
        stars.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
    }

    private static void UnitSpawn(GameObject go, Looks l)
    {
        // A ring of dust pushed out along the ground and pale sparkles rising: something landed here.
        var ring = Root(go, 16, 8);
        ring.Sprite = l.SoftDot;
        ring.StartColor = Color.White.WithAlpha(0.9f);
        ring.ColorOverLife = FadeOut();
        ring.Lifetime = new FloatRange(0.35f, 0.5f);
        ring.StartSpeed = new FloatRange(2.2f, 2.8f);
        // Almost flat: two degrees short of a right angle sends the dust outward along the ground,
        // and the strong drag below stops it soon, so it reads as a ring.
        ring.ConeAngle = 88f;
        ring.Drag = 4f;
        ring.StartSize = new FloatRange(0.2f, 0.3f);
        ring.EndSizeScale = 1.8f;
        // Just clear of the ground, so the flat ring does not start inside it.
        ring.Transform.LocalPosition = new Vector3(0f, 0.05f, 0f);

        var rise = Layer(go, "Sparkles", 8, 108);
        rise.Sprite = l.Sparkle;
        rise.StartColor = Palette.Highlight;
        rise.ColorOverLife = FadeOut();
        rise.Lifetime = new FloatRange(0.4f, 0.6f);
        rise.StartSpeed = new FloatRange(1.2f, 2f);
        rise.ConeAngle = 20f;
        rise.SpawnRadius = 0.35f;
        rise.StartSize = new FloatRange(0.15f, 0.25f);
    }

    private static void UnitMerge(GameObject go, Looks l)
    {
        // A violet ring swelling out with motes of magic: the new level arrives.
        var ring = Root(go, 1, 9);
        ring.Sprite = l.Ring;
        ring.StartColor = Palette.Magic;
        ring.ColorOverLife = FadeOut();
        ring.Lifetime = FloatRange.Exactly(0.45f);
        ring.StartSpeed = FloatRange.Exactly(0f);
        ring.StartSize = FloatRange.Exactly(0.4f);
        // The ring itself does not move; growth alone makes the wave, from 0.4 to 1.44 in 0.45
        // seconds.
        ring.EndSizeScale = 3.6f;
        ring.Transform.LocalPosition = new Vector3(0f, 0.75f, 0f);

        var motes = Layer(go, "Motes", 12, 109);
        motes.Sprite = l.Sparkle;
        motes.StartColor = Color.Lerp(Palette.Magic, Color.White, 0.4f);
        motes.ColorOverLife = FadeOut();
        motes.Lifetime = new FloatRange(0.4f, 0.7f);
        motes.StartSpeed = new FloatRange(1.5f, 3f);
        // 180 degrees covers the whole sphere, so the motes leave in all directions, downwards
        // too.
        motes.ConeAngle = 180f;
        motes.Drag = 2f;
        motes.StartSize = new FloatRange(0.15f, 0.25f);
        motes.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
    }

    private static void GetReward(GameObject go, Looks l)
    {
        // A fountain of spinning coins and gold glints.
        var coins = Root(go, 10, 10);
        coins.Mesh = l.Coin;
        // White is the neutral tint, unlike the chunk layers, which colour their mesh here.
        coins.StartColor = Color.White;
        coins.Lifetime = new FloatRange(0.6f, 0.9f);
        // Speed, gravity and lifetime belong together. A coin sent straight up at 5 peaks after 5
        // / 9 = 0.56 seconds, about 1.4 units up, and so begins to fall within even the shortest
        // life of 0.6 seconds.
        coins.StartSpeed = new FloatRange(3.5f, 5f);
        coins.ConeAngle = 30f;
        coins.Gravity = Gravity;
        coins.StartSize = new FloatRange(0.22f, 0.3f);
        coins.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);

        var glints = Layer(go, "Glints", 12, 110);
        glints.Sprite = l.Sparkle;
        glints.StartColor = Palette.Gold;
        glints.ColorOverLife = FadeOut();
        glints.Lifetime = new FloatRange(0.4f, 0.7f);
        glints.StartSpeed = new FloatRange(1f, 2.5f);
        glints.ConeAngle = 70f;
        glints.SpawnRadius = 0.3f;
        glints.StartSize = new FloatRange(0.18f, 0.3f);
        glints.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
    }

    /// <summary>
    /// Neither layer sets a local position, so both burst exactly where the root is placed, without
    /// the lift that most other effects add.
    /// </summary>
    private static void GetItem(GameObject go, Looks l)
    {
        // A green-white pop of sparkles with a soft flash where the box vanished.
        var sparkles = Root(go, 14, 11);
        sparkles.Sprite = l.Sparkle;
        sparkles.StartColor = Color.Lerp(Palette.Heal, Color.White, 0.45f);
        sparkles.ColorOverLife = FadeOut();
        sparkles.Lifetime = new FloatRange(0.3f, 0.55f);
        sparkles.StartSpeed = new FloatRange(2f, 3.5f);
        sparkles.ConeAngle = 180f;
        sparkles.Drag = 3f;
        sparkles.StartSize = new FloatRange(0.24f, 0.36f);

        var flash = Layer(go, "Flash", 1, 111);
        flash.Sprite = l.SoftDot;
        flash.StartColor = Color.White.WithAlpha(0.85f);
        flash.ColorOverLife = FadeOut();
        flash.Lifetime = FloatRange.Exactly(0.25f);
        flash.StartSpeed = FloatRange.Exactly(0f);
        flash.StartSize = FloatRange.Exactly(0.6f);
        // This flash grows, from 0.6 to 1.32, where the one in EnemyHit shrinks.
        flash.EndSizeScale = 2.2f;
    }

    private static void FirstMerge(GameObject go, Looks l)
    {
        // The two units meet: a white-gold flash, a quick ring and a star burst.
        var flash = Root(go, 1, 12);
        // The root layer here is the single flash; the ring and stars follow with seeds 112 and
        // 212, keeping the three layers' random sequences apart.
        flash.Sprite = l.SoftDot;
        flash.StartColor = Color.FromHex("#FFF6D0");
        flash.ColorOverLife = FadeOut();
        flash.Lifetime = FloatRange.Exactly(0.3f);
        flash.StartSpeed = FloatRange.Exactly(0f);
        flash.StartSize = FloatRange.Exactly(1f);
        flash.EndSizeScale = 1.8f;
        flash.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);

        var ring = Layer(go, "Ring", 1, 112);
        ring.Sprite = l.Ring;
        ring.StartColor = Palette.Gold;
        ring.ColorOverLife = FadeOut();
        ring.Lifetime = FloatRange.Exactly(0.35f);
        ring.StartSpeed = FloatRange.Exactly(0f);
        ring.StartSize = FloatRange.Exactly(0.3f);
        // Ends at 1.38, close to the 1.44 of the UnitMerge ring, but gets there in 0.35 seconds
        // instead of 0.45.
        ring.EndSizeScale = 4.6f;
        ring.Transform.LocalPosition = new Vector3(0f, 0.75f, 0f);

        var stars = Layer(go, "Stars", 10, 212);
        stars.Sprite = l.Sparkle;
        stars.StartColor = Palette.Spark;
        stars.ColorOverLife = FadeOut();
        stars.Lifetime = new FloatRange(0.3f, 0.5f);
        stars.StartSpeed = new FloatRange(3f, 4.5f);
        stars.ConeAngle = 180f;
        stars.Drag = 3f;
        stars.StartSize = new FloatRange(0.2f, 0.32f);
        stars.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
    }

    private static void Spark(GameObject go, Looks l)
    {
        // One clean blow: fast yellow-white streaks, no smoke.
        var sparks = Root(go, 12, 13);
        sparks.Sprite = l.Sparkle;
        sparks.StartColor = Palette.Spark;
        sparks.ColorOverLife = FadeOut();
        sparks.Lifetime = new FloatRange(0.15f, 0.3f);
        // The fastest particles of all the effects, held in by their short life: even without
        // drag, 8 for 0.3 seconds covers only 2.4 units.
        sparks.StartSpeed = new FloatRange(5f, 8f);
        sparks.ConeAngle = 180f;
        sparks.Drag = 5f;
        sparks.StartSize = new FloatRange(0.25f, 0.4f);
        sparks.EndSizeScale = 0.2f;
    }

    private static void Tnt(GameObject go, Looks l)
    {
        // Fireballs swelling out, dark smoke rolling up after them, and debris thrown high.
        var fire = Root(go, 16, 14);
        fire.Sprite = l.SoftDot;
        fire.StartColor = Color.White;
        // The ramp carries the colour, cream to amber to orange, which is why the start colour is
        // white; a tinted start would shift all three keys. Opacity holds at 0.9 until half way,
        // then drops to nothing.
        fire.ColorOverLife = new ColorRamp(
            [new ColorKey(Color.FromHex("#FFF6C0"), 0f), new ColorKey(Color.FromHex("#FFD060"), 0.35f), new ColorKey(Color.FromHex("#FF7A3A"), 1f)],
            [new AlphaKey(1f, 0f), new AlphaKey(0.9f, 0.5f), new AlphaKey(0f, 1f)]);
        fire.Lifetime = new FloatRange(0.35f, 0.6f);
        fire.StartSpeed = new FloatRange(2.5f, 5f);
        fire.ConeAngle = 180f;
        fire.Drag = 4f;
        fire.StartSize = new FloatRange(0.5f, 0.8f);
        fire.EndSizeScale = 1.8f;
        fire.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);

        var smoke = Layer(go, "Smoke", 10, 114);
        smoke.Sprite = l.SoftDot;
        // The start opacity combines with the fade, so at 55% of its life the smoke is at 0.55 x
        // 0.85, about 0.47, and the fire shows through.
        smoke.StartColor = Palette.Smoke.WithAlpha(0.55f);
        smoke.ColorOverLife = FadeOut();
        // The longest life in any effect. Even a particle born at the end of the 0.05 second
        // emission window is gone by 1.05, inside LongestSeconds; raise that constant before going
        // past it.
        smoke.Lifetime = new FloatRange(0.7f, 1.0f);
        smoke.StartSpeed = new FloatRange(1f, 2f);
        smoke.ConeAngle = 50f;
        smoke.Drag = 1.5f;
        smoke.SpawnRadius = 0.4f;
        smoke.StartSize = new FloatRange(0.35f, 0.5f);
        smoke.EndSizeScale = 2.4f;

        var debris = Layer(go, "Debris", 8, 214);
        debris.Mesh = l.Chunk;
        debris.StartColor = Palette.WoodDark;
        debris.Lifetime = new FloatRange(0.6f, 0.9f);
        debris.StartSpeed = new FloatRange(4f, 6.5f);
        debris.ConeAngle = 45f;
        debris.Gravity = Gravity;
        debris.StartSize = new FloatRange(0.1f, 0.16f);
    }

    private static void CampSpawn(GameObject go, Looks l)
    {
        // The camp rebuilt: a wide dust ring, wood chips and a shower of gold sparkles.
        var dust = Root(go, 20, 15);
        dust.Sprite = l.SoftDot;
        dust.StartColor = Palette.Dust;
        dust.ColorOverLife = FadeOut();
        dust.Lifetime = new FloatRange(0.6f, 0.9f);
        dust.StartSpeed = new FloatRange(3f, 4.5f);
        // Nearly flat like the UnitSpawn ring, but faster, larger and started over a radius of
        // 0.8, to suit something the size of a camp.
        dust.ConeAngle = 86f;
        dust.Drag = 3f;
        dust.StartSize = new FloatRange(0.6f, 0.9f);
        dust.EndSizeScale = 2f;
        dust.SpawnRadius = 0.8f;

        var chips = Layer(go, "Chips", 10, 115);
        chips.Mesh = l.Chunk;
        chips.StartColor = Palette.Wood;
        chips.Lifetime = new FloatRange(0.6f, 0.9f);
        chips.StartSpeed = new FloatRange(4f, 6f);
        chips.ConeAngle = 40f;
        chips.Gravity = Gravity;
        chips.StartSize = new FloatRange(0.14f, 0.22f);
        chips.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);

        var shower = Layer(go, "Sparkles", 14, 215);
        shower.Sprite = l.Sparkle;
        shower.StartColor = Palette.Gold;
        shower.ColorOverLife = FadeOut();
        shower.Lifetime = new FloatRange(0.5f, 0.9f);
        shower.StartSpeed = new FloatRange(1f, 2.5f);
        shower.ConeAngle = 60f;
        // Starts spread over a radius of 1.2 and 1.5 up, so the sparkles cover the whole camp
        // instead of springing from one point.
        shower.SpawnRadius = 1.2f;
        shower.StartSize = new FloatRange(0.3f, 0.45f);
        shower.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
    }

    /// <summary>
    /// The effect's first layer, on a child so it can sit above the spot the effect is shown at (the effect
    /// manager places the root). The root carries an emitter of its own that emits nothing: it only plays
    /// once on activation and deactivates the effect when every layer below it has finished.
    /// </summary>
    private static ParticleEmitter Root(GameObject go, int burst, int seed)
    {
        // Lives on the root because deactivating its own object has to take all the layers with
        // it.
        var conductor = go.AddComponent<ParticleEmitter>();
        // A burst of zero makes this emitter silent, so sharing its seed with the first layer has
        // no visible effect.
        Configure(conductor, 0, seed);
        conductor.Capacity = 1;
        conductor.DeactivateWhenDone = true;
        // Returns the child's emitter, not the root's, so a caller that sets LocalPosition moves
        // only that layer and leaves the root's placement alone.
        return Layer(go, "Burst", burst, seed);
    }

    /// <summary>A further layer of the effect on its own child object.</summary>
    private static ParticleEmitter Layer(GameObject go, string name, int burst, int seed)
    {
        // Created in the root's world, and parented without keeping its world placement, so its
        // local position counts from wherever the root is put.
        var child = new GameObject(name, go.World);
        child.Transform.SetParent(go.Transform, keepWorldPlacement: false);
        var emitter = child.AddComponent<ParticleEmitter>();
        Configure(emitter, burst, seed);
        return emitter;
    }

    /// <summary>
    /// Common to the silent root emitter and all the visible layers. Builders set their own values
    /// after this call.
    /// </summary>
    private static void Configure(ParticleEmitter emitter, int burst, int seed)
    {
        // With no continuous emission, the burst is all that is alive in one play, so it is also
        // the capacity; the minimum of 1 is for the root's burst of zero.
        emitter.Capacity = Math.Max(burst, 1);
        emitter.BurstCount = burst;
        emitter.EmissionRate = 0f;
        emitter.Duration = 0.05f;
        // The effect can only finish, and its root deactivate, because no layer loops.
        emitter.Looping = false;
        // Activating the object is the whole trigger, so a reused effect replays without a
        // separate call.
        emitter.PlayOnEnable = true;
        emitter.Seed = seed;
    }

    /// <summary>
    /// White colour keys leave the start colour as it is and only opacity changes: still 0.85 just
    /// past half way, then a quick fall to zero. Each call makes a new ramp, so changing one
    /// layer's ramp does not touch another's.
    /// </summary>
    private static ColorRamp FadeOut() => new(
        [new ColorKey(Color.White, 0f), new ColorKey(Color.White, 1f)],
        [new AlphaKey(1f, 0f), new AlphaKey(0.85f, 0.55f), new AlphaKey(0f, 1f)]);

    /// <summary>The shared sprites and meshes the effects draw with.</summary>
    private sealed class Looks(AssetStore assets)
    {
        /// <summary>
        /// All five assets are loaded when a Looks is constructed, even for an effect such as Spark
        /// that draws with one of them. A layer uses either a sprite or a mesh from here, not both.
        /// </summary>
        public Sprite? SoftDot { get; } = assets.Load<Sprite>(ParticleSprites.SoftDot);

        public Sprite? Sparkle { get; } = assets.Load<Sprite>(ParticleSprites.Sparkle);

        public Sprite? Ring { get; } = assets.Load<Sprite>(ParticleSprites.Ring);

        public Mesh? Chunk { get; } = assets.Load<Mesh>(ParticleSprites.Chunk);

        public Mesh? Coin { get; } = assets.Load<Mesh>(ParticleSprites.Coin);
    }
}
