using System;
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using System.Text.Json;
using Mergelanes.Platform.Haptics;
using Mergelanes.Platform.Randomness;
using Mergelanes.Platform.Rendering;
using Mergelanes.Platform.Scene;
using Mergelanes.Platform.Timing;

namespace Mergelanes.Game.Core;

/// <summary>Shared services: the wait cache, child and component lookup, random draws, haptics, screen and world points.</summary>
public static class Util
{
    private static readonly Dictionary<float, WaitSeconds> waitDic = [];

    // The tutorial's pointer check waits on it to run before the frame's every-frame steps.
    private static readonly WaitPhysicsStep waitFixed = WaitPhysicsStep.Instance;

    private static readonly JsonSerializerOptions DeepCopyOptions = new() { IncludeFields = true };

    /// <summary>The physics-step wait shared by every routine.</summary>
    public static WaitPhysicsStep WaitFixed => waitFixed;

    /// <summary>One shared wait per duration, so routines that wait every step do not make a new one each time.</summary>
    public static WaitSeconds WaitGet(float waitSec)
    {
        if (!waitDic.TryGetValue(waitSec, out var wait))
        {
            wait = new WaitSeconds(waitSec);
            waitDic.Add(waitSec, wait);
        }

        return wait;
    }

    public static T GetOrAddComponent<T>(GameObject go) where T : Component, new() =>
        go.GetComponent<T>() ?? go.AddComponent<T>();

    public static GameObject? FindChild(GameObject? go, string? name = null, bool recursive = false) =>
        FindChild<Transform>(go, name, recursive)?.GameObject;

    /// <summary>
    /// Recursive: the first <typeparamref name="T"/> on <paramref name="go"/> or below it (inactive objects too,
    /// depth first) whose object is named <paramref name="name"/>, or the first at all for no name. Not recursive:
    /// the <typeparamref name="T"/> of the first direct child with that name (any child for no name) that has one.
    /// </summary>
    public static T? FindChild<T>(GameObject? go, string? name = null, bool recursive = false) where T : class
    {
        if (go is null)
        {
            return null;
        }

        if (recursive)
        {
            return FindInTree<T>(go, name);
        }

        var tr = go.Transform;
        for (var i = 0; i < tr.ChildCount; i++)
        {
            var child = tr.GetChild(i).GameObject;
            if (string.IsNullOrEmpty(name) || string.Equals(child.Name, name, StringComparison.Ordinal))
            {
                var component = child.GetComponent<T>();
                if (component is not null)
                {
                    return component;
                }
            }
        }

        return null;
    }

    /// <summary>
    /// A copy made by writing <paramref name="obj"/> out and reading it back. The wire form is JSON (public
    /// properties and fields), which cannot be made to construct arbitrary types from its input.
    /// </summary>
    public static T? DeepCopy<T>(T obj)
    {
        using var stream = new MemoryStream();
        JsonSerializer.Serialize(stream, obj, DeepCopyOptions);
        stream.Position = 0;
        return JsonSerializer.Deserialize<T>(stream, DeepCopyOptions);
    }

    public static T StringToEnum<T>(string name) where T : struct, Enum => Enum.Parse<T>(name, ignoreCase: false);

    /// <summary>
    /// An integer within <paramref name="range"/> of <paramref name="middleValue"/> (both bounds included) from a
    /// logistic distribution in base 10^<paramref name="variance"/>: a larger variance clusters closer to the middle.
    /// A negative range reaches as far as its size.
    /// </summary>
    public static int DistributionRandom(int middleValue, float range, int variance = 1)
    {
        var e = variance > 1 ? variance : 1;
        float b = (int)Math.Pow(10, e);
        var random = World.Current.Random;

        // Taken in order: with a negative range middle + range lies below middle − range, and no draw would
        // ever fall between them.
        var low = middleValue - range;
        var high = middleValue + range;
        if (low > high)
        {
            (low, high) = (high, low);
        }

        while (true)
        {
            var r = random.Range(0f, 1f - float.Epsilon);
            var q = r / (1f - r);
            var l = Math.Log(q) / Math.Log(b);
            var v = ((float)l * range) + middleValue;
            var candidate = Truncate(v);
            if (candidate < low || candidate > high)
            {
                continue;
            }

            return candidate;
        }
    }

    public static void Haptic(int power = 1)
    {
        if (!Managers.Data.UseHaptic)
        {
            return;
        }

        Vibration.Play(power switch
        {
            2 => HapticPulse.Medium,
            3 => HapticPulse.Heavy,
            _ => HapticPulse.Light,
        });
    }

    /// <summary>The world point the main camera shows at <paramref name="uiPos"/>, halfway between its clip planes.</summary>
    public static Vector3 UiToRealPos(Vector2 uiPos)
    {
        var camera = MainCamera();
        return camera.ScreenToWorldPoint(new Vector3(uiPos.X, uiPos.Y, (camera.NearClip + camera.FarClip) * 0.5f));
    }

    public static Vector2 RealPosToUi(Vector3 realPos)
    {
        var screen = MainCamera().WorldToScreenPoint(realPos);
        return new Vector2(screen.X, screen.Y);
    }

    public static void ParticleStart(GameObject particle)
    {
        particle.GetComponent<ParticleEmitter>()?.PlayAllParticle();
    }

    public static void ParticleStop(GameObject particle)
    {
        particle.GetComponent<ParticleEmitter>()?.StopAllParticle();
    }

    /// <summary>
    /// A uniform integer of 0 to <paramref name="maxNum"/> − 1 not in <paramref name="nums"/>. Every distinct
    /// value of <paramref name="nums"/> shortens the draw by one, also one outside the range, which then
    /// takes the highest candidate out. Throws when no candidate is left.
    /// </summary>
    public static int GetRandomNumber(int[] nums, int maxNum)
    {
        var exclude = new HashSet<int>(nums);
        var count = maxNum - exclude.Count;
        if (count <= 0)
        {
            throw new ArgumentException($"No number of 0 to {maxNum - 1} is left once {exclude.Count} are excluded.", nameof(nums));
        }

        // A fresh generator seeded from the clock at each call, not the world's seeded one: this draw varies
        // from play to play even where a seeded run repeats everything else.
        var ticks = World.Current.Time.Clock.UtcNow.Ticks;
        var k = new RandomSource(unchecked((int)(ticks ^ (ticks >> 32)))).Range(0, count);
        for (var candidate = 0; candidate < maxNum; candidate++)
        {
            if (exclude.Contains(candidate))
            {
                continue;
            }

            if (k == 0)
            {
                return candidate;
            }

            k--;
        }

        throw new InvalidOperationException("The draw ran past the candidates.");
    }

    // A float that is not finite or does not fit an int truncates to int.MinValue rather than to whatever the
    // conversion leaves, so the range check sees a definite value far below any middle and draws again.
    private static int Truncate(float v) =>
        float.IsFinite(v) && v >= int.MinValue && v < 2147483648f ? (int)v : int.MinValue;

    private static Camera MainCamera() => Camera.Main ?? throw new InvalidOperationException("There is no main camera.");

    private static T? FindInTree<T>(GameObject go, string? name) where T : class
    {
        var component = go.GetComponent<T>();
        if (component is not null && (string.IsNullOrEmpty(name) || string.Equals(go.Name, name, StringComparison.Ordinal)))
        {
            return component;
        }

        var tr = go.Transform;
        for (var i = 0; i < tr.ChildCount; i++)
        {
            var found = FindInTree<T>(tr.GetChild(i).GameObject, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }
}
