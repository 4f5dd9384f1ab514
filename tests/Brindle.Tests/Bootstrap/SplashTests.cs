using System;
using Brindle;
using Mergelanes.Platform.Scene;
using Xunit;

namespace Mergelanes.Brindle.Tests.Bootstrap;

[Collection(KitCollection.Name)]
public sealed class SplashTests : IDisposable
{
    private readonly KitHarness _kit = new();

    public SplashTests()
    {
        _kit.Host.World.RegisterScene("Splash", w => new GameObject("splash root", w));
        _kit.Host.World.RegisterScene("Game", w => new GameObject("game root", w));
    }

    public void Dispose() => _kit.Dispose();

    [Fact]
    public void The_scene_transfer_loads_in_the_background_and_waits_for_its_release()
    {
        var transfer = new GameObject("transfer", _kit.Host.World).AddComponent<AsyncSceneTransfer>();
        transfer._targetSceneIndex = 1;
        transfer.GameObject.KeepAcrossLoads();

        _kit.Host.Step(5);
        Assert.NotNull(transfer._asyncOp);
        Assert.Null(_kit.Host.World.Find("game root"));

        transfer.Transfer();
        _kit.Host.Step(2);

        Assert.NotNull(_kit.Host.World.Find("game root"));
        Assert.True(transfer._asyncOp!.IsDone);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    public void A_scene_index_outside_the_list_logs_a_failure_and_loads_nothing(int index)
    {
        var transfer = new GameObject("transfer", _kit.Host.World).AddComponent<AsyncSceneTransfer>();
        transfer._targetSceneIndex = index;

        _kit.Host.Step(3);

        Assert.True(_kit.Logs.Has("Invalid scene is selected!"));
        Assert.Null(transfer._asyncOp);
        transfer.LoadSceneAsync();
        Assert.True(_kit.Logs.Has($"Failed to find scene index {index}"));
    }
}
