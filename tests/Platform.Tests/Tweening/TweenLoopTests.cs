/*
 * Checks where a looping move stands during and after its loops, and when it completes. The moves
 * use one-second loops, so the whole part of the elapsed time gives the loop and the fraction
 * gives the place in it. Endless tweens, set with a loop count of -1, are played for a long time
 * to show that they stay active and exact.
 */
using Mergelanes.Platform.Tweening;
using Xunit;

namespace Mergelanes.Platform.Tests.Tweening;

public sealed class TweenLoopTests
{
    private readonly TweenScene _scene = new();

    /// <summary>
    /// At 1.25 s a quarter of the second loop has passed: Restart is at 2.5, Yoyo is coming back
    /// from 10 and is at 7.5. An even number of Yoyo loops ends at 0, an odd one at 10. Restart
    /// stays at 10 after its last loop instead of rewinding.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 2, 0.5f, 5f)]
    [InlineData(LoopType.Restart, 2, 1.25f, 2.5f)]
    [InlineData(LoopType.Restart, 2, 2f, 10f)]
    [InlineData(LoopType.Yoyo, 2, 1.25f, 7.5f)]
    [InlineData(LoopType.Yoyo, 2, 1.5f, 5f)]
    [InlineData(LoopType.Yoyo, 2, 2f, 0f)]
    [InlineData(LoopType.Yoyo, 3, 2.5f, 5f)]
    [InlineData(LoopType.Yoyo, 3, 3f, 10f)]
    [InlineData(LoopType.Incremental, 3, 1.5f, 15f)]
    [InlineData(LoopType.Incremental, 3, 3f, 30f)]
    public void Loops_replay_as_their_type_says(LoopType type, int loops, float seconds, float expectedX)
    {
        var thing = _scene.Make();
        thing.MoveXTo(10f, 1f).SetEase(Ease.Linear).SetLoops(loops, type);

        _scene.Play(seconds);

        Assert.Equal(expectedX, thing.Position.X, 4);
    }

    [Fact]
    public void A_looping_tween_completes_once_after_its_last_loop()
    {
        var thing = _scene.Make();
        var completions = 0;
        var tween = thing.MoveXTo(10f, 1f).SetLoops(3, LoopType.Yoyo).OnComplete(() => completions++);

        // One quarter-second frame short of the third loop's end, so no earlier loop may have
        // fired the callback.
        _scene.Play(2.75f);
        Assert.Equal(0, completions);
        Assert.True(tween.IsActive);

        _scene.Play(0.25f);
        Assert.Equal(1, completions);
        Assert.False(tween.IsActive);

        _scene.Play(2f);
        Assert.Equal(1, completions);
    }

    [Theory]
    [InlineData(LoopType.Restart)]
    [InlineData(LoopType.Yoyo)]
    public void An_endless_tween_never_completes(LoopType type)
    {
        var thing = _scene.Make();
        var completed = false;
        var tween = thing.MoveXTo(10f, 1f).SetEase(Ease.Linear).SetLoops(-1, type).OnComplete(() => completed = true);

        // The extra half second stops in mid-loop, where X is 5 whether the loop runs forward or
        // back.
        _scene.Play(100.5f);

        Assert.True(tween.IsActive);
        Assert.False(completed);
        Assert.Equal(5f, thing.Position.X, 4);
    }

    [Fact]
    public void An_endless_incremental_tween_keeps_adding()
    {
        var thing = _scene.Make();
        thing.MoveXTo(1f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);

        _scene.Play(40f);

        Assert.Equal(40f, thing.Position.X, 3);
    }
}
