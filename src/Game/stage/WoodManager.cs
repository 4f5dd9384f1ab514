using System.Numerics;
using Mergelanes.Game.Core;
using Mergelanes.Game.Data;
using Mergelanes.Platform.Scene;
using Mergelanes.Platform.Tweening;

namespace Mergelanes.Game.Stage;

/// <summary>
/// The player's wood stock and every wood piece: pieces on the track and from chests fly back to the
/// stock, pieces poured into the camp fly from the button to the camp.
/// </summary>
public sealed class WoodManager : Behaviour
{
    /// <summary>Where a delivery leaves from: in front of the camp, at the button.</summary>
    public static readonly Vector3 FillStartPos = new(1.5f, 1f, -23f);

    /// <summary>Where a delivery lands: in the middle of the camp.</summary>
    public static readonly Vector3 FillEndPos = new(0f, 1f, -20.5f);

    private int _woodCount;
    private WoodButton? _woodButton;

    public int GetWoodCount() => _woodCount;

    /// <summary>The lobby's wood button, made with the manager.</summary>
    public WoodButton? WoodButton
    {
        get => _woodButton;
        private set => _woodButton = value;
    }

    /// <summary>Takes <paramref name="count"/> from the stock (0 only refreshes the button), stores it and shows it.</summary>
    public void UseWood(int count)
    {
        _woodCount = StoredKeys.WoodCount.Add(_woodCount, -count);
        if (_woodCount <= 0)
        {
            _woodButton?.StopFeelMarkRot();
        }

        StoredKeys.WoodCount.Write(_woodCount);
        _woodButton?.SetCountTextValue(_woodCount);
    }

    public void StartFeelMarkTween() => _woodButton?.StartFeelMarkRot();

    public void StopFeelMarkTween() => _woodButton?.StopFeelMarkRot();

    /// <summary>A track piece at the world point <paramref name="pos"/> under <paramref name="parent"/>, worth 12 to 19.</summary>
    public void SpawnWood(Vector3 pos, int index, Transform parent)
    {
        var wood = Managers.Resource.Instantiate("Wood", parent)?.GetComponent<Wood>();
        if (wood is null)
        {
            return;
        }

        wood.SpawnIndex = index;
        var tr = wood.Transform;
        tr.LocalScale = Vector3.One;
        tr.Position = pos;
        wood.SetWoodValue(World.Current.Random.Range(12, 20));
    }

    /// <summary>A chest's wood (12 to 19) that flies to the stock at once.</summary>
    public void SpawnRewardWood(Vector3 pos)
    {
        var wood = Managers.Resource.Instantiate("Wood")?.GetComponent<Wood>();
        if (wood is null)
        {
            return;
        }

        wood.SpawnIndex = -1;
        var tr = wood.Transform;
        tr.LocalScale = Vector3.One;
        tr.Position = pos;
        wood.SetWoodValue(World.Current.Random.Range(12, 20));

        // Already on its way to the stock: a unit running through its flight must not collect it a second time.
        wood.DisableCollider();
        GetWood(wood);
    }

    /// <summary>One delivery of <paramref name="value"/> wood from the button into the camp.</summary>
    public void SpawnFillWood(int value)
    {
        var wood = Managers.Resource.Instantiate("Wood")?.GetComponent<Wood>();
        if (wood is null)
        {
            return;
        }

        wood.FillValue = value;
        wood.DisableCollider();
        var tr = wood.Transform;
        tr.Position = FillStartPos;
        tr.LocalScale = Vector3.One;
        Tweens.Sequence()
            .Append(tr.JumpTo(FillEndPos, 4f, 1, 1f))
            .Join(tr.ScaleTo(1.3f, 0.5f))
            .Join(tr.ScaleTo(0f, 0.4f).SetDelay(0.5f))
            .OnComplete(wood.OnFillLanded);
    }

    /// <summary>Back to the pool at once, still and with no flight left to land.</summary>
    public void ReturnWood(Wood wood)
    {
        wood.StopRotTween();

        // A piece handed back mid-flight (the stage was cleared) must not land later and count again.
        Tweens.KillAll(wood.Transform);
        Managers.Resource.Destroy(wood.GameObject, 0);
    }

    /// <summary>Sends a collected piece back toward the player; its wood counts when it lands a second later.</summary>
    public void GetWood(Wood wood)
    {
        var tr = wood.Transform;
        var p = tr.Position;
        tr.ScaleTo(2f, 0.5f).SetEase(Ease.InSine).SetLoops(2, LoopType.Yoyo);
        tr.JumpTo(new Vector3(p.X, p.Y, p.Z - 15f), 6f, 1, 1f)
            .SetEase(Ease.InSine)
            .OnComplete(wood.OnPickupLanded);
    }

    /// <summary>Stores the stock under "WoodCount" (flushed by the caller).</summary>
    public void SaveData() => StoredKeys.WoodCount.Write(_woodCount);

    internal void OnWoodArrived(Wood wood)
    {
        _woodCount = StoredKeys.WoodCount.Add(_woodCount, wood.GetWoodValue());
        Managers.Data.SetWoodData(wood.SpawnIndex);
        UseWood(0);
        ReturnWood(wood);
    }

    internal void OnFillWoodArrived(Wood wood)
    {
        Managers.Sound.Play("UseWood", 1f);
        var value = wood.FillValue;
        ReturnWood(wood);
        var camp = Managers.Camp;
        camp.ViewCounting(value);
        camp.CampScaleTween();
    }

    protected override void OnCreate()
    {
        _woodButton = Managers.Resource.Instantiate("WoodButton")?.GetComponent<WoodButton>();
        _woodCount = StoredKeys.WoodCount.Read();
    }

    protected override void OnStart()
    {
        _woodButton?.SetCountTextValue(_woodCount);
        if (_woodCount > 0)
        {
            _woodButton?.StartFeelMarkRot();
        }
    }
}
