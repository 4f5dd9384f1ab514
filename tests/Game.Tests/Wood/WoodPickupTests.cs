/*
 * Checks how wood pieces get from the track or a chest into the player's stock. A test starts the
 * game, spawns a piece through Managers.Wood, moves a runner's trigger box onto it and steps the
 * host's clock past the flight. The stock count, the saved pick-up record and the piece's own
 * state are then compared. The base class supplies the world, host and managers, and StartGame has
 * to run before anything is spawned.
 */
using System.Numerics;
using Mergelanes.Game.Core;
using Mergelanes.Game.Tests.Board;
using Mergelanes.Platform.Physics;
using Mergelanes.Platform.Scene;
using Xunit;
using WoodPiece = Mergelanes.Game.Stage.Wood;

namespace Mergelanes.Game.Tests.Wood;

public sealed class WoodPickupTests : BoardTest
{
    private static readonly Vector3 TrackPoint = new(1f, 0f, 12f);

    // A runner on the units' layer, standing clear of the piece until it is moved onto it.
    private GameObject Runner(int layer = 7)
    {
        var go = new GameObject("Runner", World) { Layer = layer };
        // Three units short of the piece, with a box only 0.5 deep, so nothing overlaps until a
        // test moves the runner.
        go.Transform.Position = TrackPoint + new Vector3(0f, 0f, -3f);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.5f, 1.1f, 0.5f);
        box.Centre = new Vector3(0f, 0.55f, 0f);
        box.IsTrigger = true;
        return go;
    }

    private WoodPiece SpawnTrackPiece(int index)
    {
        var root = new GameObject("StageRoot", World).Transform;
        Managers.Wood.SpawnWood(TrackPoint, index, root);
        // The root is made new for this call, so child 0 can only be the piece just spawned.
        var piece = root.GetChild(0).GameObject.GetComponent<WoodPiece>()!;
        Assert.Equal(index, piece.SpawnIndex);
        Assert.Equal(TrackPoint, piece.Transform.Position);
        Assert.True(piece.IsSpinning);
        return piece;
    }

    [Fact]
    public void A_track_piece_a_unit_touches_adds_its_value_only_when_its_flight_back_ends()
    {
        StartGame();
        var piece = SpawnTrackPiece(4);
        var value = piece.GetWoodValue();
        Assert.InRange(value, 12, 19);
        var runner = Runner();
        // One step with the runner standing clear, so that the later move is what brings the two
        // into contact.
        Host.Step();

        runner.Transform.Position = TrackPoint;
        Host.Step();

        Assert.False(piece.Collider!.Enabled);
        // The flight ends between 0.9 and 1.1 seconds after contact. At 0.9 the piece is already
        // over 10 units back, below z = 2, yet neither the stock nor the record has changed.
        Host.StepSeconds(0.9f);
        Assert.Equal(0, Managers.Wood.GetWoodCount());
        Assert.True(piece.Transform.Position.Z < TrackPoint.Z - 10f);
        Assert.False(Managers.Data.IsGetWood(4));

        Host.StepSeconds(0.2f);
        Assert.Equal(value, Managers.Wood.GetWoodCount());
        Assert.Equal(value.ToString(System.Globalization.CultureInfo.InvariantCulture), Managers.Wood.WoodButton!.CountText);
        Assert.True(Managers.Data.IsGetWood(4));
        Assert.False(piece.GameObject.ActiveSelf);
        Assert.False(piece.IsSpinning);
    }

    [Fact]
    public void Only_units_collect_wood()
    {
        StartGame();
        var piece = SpawnTrackPiece(2);
        var other = Runner(layer: 8);
        Host.Step();

        other.Transform.Position = TrackPoint;
        // Longer than a whole flight of about 1.1 seconds, so a wrongly started pick-up would have
        // landed and shown in the count.
        Host.StepSeconds(1.5f);

        Assert.True(piece.Collider!.Enabled);
        Assert.True(piece.GameObject.ActiveSelf);
        Assert.Equal(0, Managers.Wood.GetWoodCount());
    }

    [Fact]
    public void Chest_wood_flies_to_the_stock_at_once_is_not_recorded_and_cannot_be_collected_twice()
    {
        StartGame();
        var runner = Runner();
        Host.Step();

        Managers.Wood.SpawnRewardWood(TrackPoint + new Vector3(0f, 1f, 0f));
        var piece = World.FindComponent<WoodPiece>()!;
        var value = piece.GetWoodValue();

        // A runner crossing its flight does not send it again.
        runner.Transform.Position = TrackPoint + new Vector3(0f, 1f, 0f);
        Host.StepSeconds(0.5f);
        Assert.Equal(0, Managers.Wood.GetWoodCount());
        Host.StepSeconds(0.6f);

        Assert.InRange(value, 12, 19);
        Assert.Equal(value, Managers.Wood.GetWoodCount());
        Assert.Equal(string.Empty, Store.GetString("WoodGetData"));
        // Waits out another flight's length, in which a second landing would double the count.
        Host.StepSeconds(1f);
        Assert.Equal(value, Managers.Wood.GetWoodCount());
    }

    [Fact]
    public void A_piece_handed_back_mid_flight_never_lands()
    {
        StartGame();
        var piece = SpawnTrackPiece(1);
        var runner = Runner();
        Host.Step();
        runner.Transform.Position = TrackPoint;
        Host.StepSeconds(0.3f);

        // Returned 0.3 seconds into the flight. The 1.5 seconds that follow run past the moment it
        // would have landed.
        Managers.Wood.ReturnWood(piece);
        Host.StepSeconds(1.5f);

        Assert.Equal(0, Managers.Wood.GetWoodCount());
        Assert.False(Managers.Data.IsGetWood(1));
        Assert.False(piece.GameObject.ActiveSelf);
    }
}
