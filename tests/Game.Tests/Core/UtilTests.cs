/*
 * Checks the static helpers in Util and Extension: child search, random numbers, button binding,
 * sums and averages, haptics, screen conversion, copying, enum parsing, particles and task
 * callbacks. Pure helpers are called directly, while others act on the test's World, so tests
 * first place a camera, set the haptic flag or reseed the random source. Random helpers are judged
 * over many draws, by range, by the set of values seen or by spread. The callback test depends on
 * Host.Step to run work posted to the main thread.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Mergelanes.Game.Core;
using Mergelanes.Platform.Haptics;
using Mergelanes.Platform.Rendering;
using Mergelanes.Platform.Scene;
using Mergelanes.Platform.UI;
using Xunit;

namespace Mergelanes.Game.Tests.Core;

public sealed class UtilTests : GameTest
{
    [Fact]
    public void One_wait_object_per_duration()
    {
        // Wait objects are cached by duration: asking twice for 0.6 gives the same instance, so
        // callers share it.
        Assert.Same(Util.WaitGet(0.6f), Util.WaitGet(0.6f));
        Assert.NotSame(Util.WaitGet(0.6f), Util.WaitGet(0.5f));
        Assert.Equal(0.5f, Util.WaitGet(0.5f).Seconds);
    }

    private static GameObject Tree(World world)
    {
        // root ─ a (Label) ─ deep (Label, inactive)
        //      └ b (no Label)
        //      └ a (Image)
        var root = new GameObject("root", world);
        var a = Child(root, "a");
        a.AddComponent<Label>();
        var deep = Child(a, "deep");
        deep.AddComponent<Label>();
        deep.SetActive(false);
        Child(root, "b");
        // The Image child is named a2, so a search for "a" can match one object only.
        Child(root, "a2").AddComponent<Image>();
        return root;
    }

    /// <summary>
    /// Children are attached in the order of the calls, and the searches that expect the first
    /// match depend on that order.
    /// </summary>
    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name, parent.World);
        go.Transform.SetParent(parent.Transform);
        return go;
    }

    /// <summary>
    /// A plain search looks at direct children, so "deep", a grandchild, is found only recursively,
    /// and then even though it is inactive. An empty or null name accepts any child with a Label.
    /// "b" exists but has no Label, and "A" fails because names are case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("deep", true, "deep")]
    [InlineData("deep", false, null)]
    [InlineData("", true, "a")]
    [InlineData(null, false, "a")]
    [InlineData("b", false, null)]
    [InlineData("A", true, null)]
    public void FindChild_of_a_component_kind(string? name, bool recursive, string? expected)
    {
        var found = Util.FindChild<Label>(Tree(World), name, recursive);
        Assert.Equal(expected, found?.Name);
    }

    [Fact]
    public void FindChild_without_a_name_and_not_recursive_takes_the_first_child_that_has_the_kind()
    {
        var root = Tree(World);
        // The children a and b come first but have no Image, so the search passes over them.
        Assert.Equal("a2", Util.FindChild<Image>(root)?.Name);
        Assert.Equal("b", Util.FindChild(root, "b")?.Name);
        Assert.Equal("deep", Util.FindChild(root, "deep", recursive: true)?.Name);
        Assert.Null(Util.FindChild(null, "a"));
    }

    /// <summary>
    /// Both ends are allowed. A fractional range of 5.5 around 0 leaves the whole numbers from -5
    /// to 5.
    /// </summary>
    [Theory]
    [InlineData(10, 3f, 1)]
    [InlineData(0, 5.5f, 2)]
    [InlineData(-20, 4f, 3)]
    [InlineData(100, 1f, 0)]
    public void DistributionRandom_stays_within_range_of_the_middle(int middle, float range, int variance)
    {
        for (var i = 0; i < 2000; i++)
        {
            var v = Util.DistributionRandom(middle, range, variance);
            Assert.InRange(v, middle - range, middle + range);
        }
    }

    [Theory]
    [InlineData(10, -3f, 1)]
    [InlineData(-20, -0.5f, 4)]
    public void DistributionRandom_with_a_negative_range_returns_within_its_size_of_the_middle(int middle, float range, int variance)
    {
        for (var i = 0; i < 500; i++)
        {
            var v = Util.DistributionRandom(middle, range, variance);
            // With a negative range the sum is the lower bound: 10 + (-3) = 7 up to 10 - (-3) =
            // 13. For -20 and -0.5 the bounds are -20.5 and -19.5, so -20 is the one possible
            // result.
            Assert.InRange(v, middle + range, middle - range);
        }
    }

    [Fact]
    public void DistributionRandom_with_no_range_returns_the_middle()
    {
        for (var i = 0; i < 50; i++)
        {
            // A zero range leaves no room around the middle, so the result must be exact on
            // repeated draws.
            Assert.Equal(7, Util.DistributionRandom(7, 0f, 1));
        }
    }

    private int[] Draws(int variance)
    {
        // The same seed before each series makes two series comparable number by number; without
        // it the equality checks below would compare unrelated draws.
        World.Random.Reseed(99);
        return Enumerable.Range(0, 500).Select(_ => Util.DistributionRandom(50, 20f, variance)).ToArray();
    }

    [Fact]
    public void DistributionRandom_treats_variance_below_two_as_base_ten_and_clusters_closer_with_a_larger_variance()
    {
        var baseTen = Draws(1);
        Assert.Equal(baseTen, Draws(0));
        Assert.Equal(baseTen, Draws(-4));

        // Spread is the mean distance from the middle, 50. Variance 2 must bring it below three
        // quarters of the base-ten figure: if that were 8, below 6.
        static double Spread(int[] draws) => draws.Average(d => Math.Abs(d - 50));
        Assert.True(Spread(Draws(2)) < Spread(baseTen) * 0.75);
    }

    /// <summary>
    /// Tallies how often each number comes up. A number that never appears gets no key, so callers
    /// can read the keys as the set of possible results.
    /// </summary>
    private Dictionary<int, int> Counts(int[] nums, int maxNum, int draws)
    {
        var counts = new Dictionary<int, int>();
        for (var i = 0; i < draws; i++)
        {
            // Each call seeds a new generator from the clock, so the clock moves between draws.
            Host.Clock.Advance(0.0173);
            var n = Util.GetRandomNumber(nums, maxNum);
            counts[n] = counts.GetValueOrDefault(n) + 1;
        }

        return counts;
    }

    [Fact]
    public void GetRandomNumber_skips_the_excluded_values_with_equal_chances_for_the_rest()
    {
        var counts = Counts([1, 3], 5, 3000);
        Assert.Equal([0, 2, 4], counts.Keys.Order());
        // 3000 draws over three values should give about 1000 each. The band of 150 either way
        // absorbs chance but would catch a value that takes over an excluded one's share.
        Assert.All(counts.Values, c => Assert.InRange(c, 850, 1150));
    }

    /// <summary>
    /// The number of choices is maxNum less the count of distinct excluded values. For { 1, 1 } and
    /// 3 that is 3 - 1 = 2, giving 0 and 2. An excluded 7 lies outside 0–2 yet still counts, so two
    /// choices remain and 2 is never returned.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 1 }, 3, new[] { 0, 2 })]
    [InlineData(new[] { 7 }, 3, new[] { 0, 1 })]
    [InlineData(new int[0], 2, new[] { 0, 1 })]
    public void GetRandomNumber_counts_every_distinct_excluded_value(int[] nums, int maxNum, int[] possible)
    {
        Assert.Equal(possible, Counts(nums, maxNum, 300).Keys.Order());
    }

    [Fact]
    public void GetRandomNumber_with_nothing_left_is_an_argument_error()
    {
        Assert.Throws<ArgumentException>(() => Util.GetRandomNumber([0, 1], 2));
        // None of 5, 6 and 7 is below 3, but three distinct values still reduce the choices to 3 -
        // 3 = 0, which is an error just as when 0 and 1 are excluded from 2.
        Assert.Throws<ArgumentException>(() => Util.GetRandomNumber([5, 6, 7], 3));
    }

    [Fact]
    public void A_button_keeps_only_the_last_handler_bound_to_it()
    {
        var button = new GameObject("Button", World).AddComponent<Button>();
        var calls = new List<string>();
        button.AddButtonEvent(() => calls.Add("first"));
        // The second binding replaces the first instead of adding to it, so a screen that binds
        // again does not run its action twice.
        button.AddButtonEvent(() => calls.Add("second"));

        button.Clicks.Invoke();
        Assert.Equal(["second"], calls);
        Assert.Equal(1, button.Clicks.Count);
    }

    [Fact]
    public void Sums_and_averages_of_number_sequences()
    {
        // Called by class name: the file also sees the framework's sequence methods, which throw here instead.
        Assert.True(float.IsNaN(Extension.Average(Array.Empty<int>())));
        Assert.True(float.IsNaN(Extension.Average(Array.Empty<float>())));
        Assert.True(double.IsNaN(Extension.Average(Array.Empty<double>())));
        Assert.Equal(0, Extension.Sum(Array.Empty<int>()));
        Assert.Equal(2.5f, Extension.Average(new[] { 1, 2, 3, 4 }));
        // The int sum wraps on overflow: 2147483647 + 1 becomes -2147483648.
        Assert.Equal(int.MinValue, Extension.Sum(new[] { int.MaxValue, 1 }));
        Assert.Equal(0.75, Extension.Sum(new[] { 0.25, 0.5 }));
    }

    /// <summary>
    /// Strengths 2 and 3 have pulses of their own; 1 and the unlisted 7 both give Light. With the
    /// flag off nothing is recorded, hence the null.
    /// </summary>
    [Theory]
    [InlineData(false, 2, null)]
    [InlineData(true, 2, HapticPulse.Medium)]
    [InlineData(true, 3, HapticPulse.Heavy)]
    [InlineData(true, 1, HapticPulse.Light)]
    [InlineData(true, 7, HapticPulse.Light)]
    public void Haptic_pulses_by_strength_only_while_the_flag_is_on(bool useHaptic, int power, HapticPulse? expected)
    {
        // Util.Haptic is steered here by the flag on Managers.Data, which has to be set before the
        // call.
        Managers.Data.UseHaptic = useHaptic;
        Util.Haptic(power);
        Assert.Equal(expected, World.GetSystem<HapticsRecorder>().Last);
    }

    [Fact]
    public void Screen_and_world_points_convert_through_the_main_camera_at_mid_depth()
    {
        var camera = new GameObject("Camera", World).AddComponent<Camera>();
        // Moved off the origin so that the camera's position takes part in both conversions.
        camera.Transform.Position = new System.Numerics.Vector3(0, 10, -10);
        var world = Util.UiToRealPos(new System.Numerics.Vector2(100, 200));
        var back = Util.RealPosToUi(world);
        Assert.Equal(100, back.X, 2);
        Assert.Equal(200, back.Y, 2);
        // A screen point has no depth of its own, so the helper places it halfway between the near
        // and far planes; with planes at 1 and 101 that would be 51.
        Assert.Equal((camera.NearClip + camera.FarClip) * 0.5f, camera.WorldToScreenPoint(world).Z, 2);
    }

    /// <summary>
    /// The list gives the copy test a nested reference, which a shallow copy would share with the
    /// original.
    /// </summary>
    private sealed class Record
    {
        public int Level { get; set; }

        public List<string> Items { get; set; } = [];
    }

    [Fact]
    public void DeepCopy_gives_an_equal_object_that_shares_nothing()
    {
        var original = new Record { Level = 4, Items = ["NBox", "9"] };
        var copy = Util.DeepCopy(original)!;
        Assert.NotSame(original, copy);
        Assert.NotSame(original.Items, copy.Items);
        Assert.Equal(4, copy.Level);
        Assert.Equal(original.Items, copy.Items);
        Assert.Null(Util.DeepCopy<Record?>(null));
    }

    [Fact]
    public void StringToEnum_parses_names_and_numbers_and_rejects_others()
    {
        Assert.Equal(Define.EffectType.Spark, Util.StringToEnum<Define.EffectType>("Spark"));
        Assert.Equal(Define.EffectType.Spark, Util.StringToEnum<Define.EffectType>("12"));
        // Parsing is case-sensitive: the lower-case name is rejected although "Spark" and its
        // number 12 are accepted.
        Assert.Throws<ArgumentException>(() => Util.StringToEnum<Define.EffectType>("spark"));
    }

    [Fact]
    public void Particle_trees_play_and_stop_their_active_emitters_only()
    {
        var root = new GameObject("Burst", World);
        var rootEmitter = root.AddComponent<ParticleEmitter>();
        // Automatic play is turned off on all three emitters, so an emitter found running can only
        // have been started by ParticleStart.
        rootEmitter.PlayOnEnable = false;
        var on = Child(root, "On").AddComponent<ParticleEmitter>();
        on.PlayOnEnable = false;
        var offObject = Child(root, "Off");
        var off = offObject.AddComponent<ParticleEmitter>();
        off.PlayOnEnable = false;
        // The inactive child must be left alone while its active sibling starts.
        offObject.SetActive(false);

        Util.ParticleStart(root);
        Assert.True(rootEmitter.IsEmitting);
        Assert.True(on.IsEmitting);
        Assert.False(off.IsEmitting);

        Util.ParticleStop(root);
        Assert.False(rootEmitter.IsEmitting);
        Assert.False(on.IsEmitting);
    }

    [Fact]
    public void OnComplete_calls_back_after_the_task_and_logs_a_failing_callback_instead_of_throwing()
    {
        var source = new System.Threading.Tasks.TaskCompletionSource<int>();
        var seen = new List<int>();
        var plain = 0;

        // Registered inside a frame, as game code does, so the callbacks come back on the main thread; from
        // the test runner's own context they would be posted to its threads and race the assertions below.
        World.MainThread.Post(() =>
        {
            source.Task.OnComplete(seen.Add);
            source.Task.OnComplete(() => plain++);
            source.Task.OnComplete(() => throw new InvalidOperationException("callback broke"));
        });
        Host.Step();
        // The step has run the registration, but the task is unfinished, so no callback may have
        // fired yet.
        Assert.Empty(seen);

        source.SetResult(5);
        // The callbacks are posted to the main thread, so completing the source is not enough;
        // this step runs them, and the exception from the third must reach the log without
        // escaping here.
        Host.Step();
        Assert.Equal([5], seen);
        Assert.Equal(1, plain);
        Assert.Contains(Logs.Lines, l => l.Message.Contains("callback broke", StringComparison.Ordinal));
    }
}
