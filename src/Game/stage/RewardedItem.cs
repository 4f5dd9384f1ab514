using System;
using System.Collections;
using Brindle;
using Mergelanes.Platform.Scene;
using Mergelanes.Game.Core;
using Mergelanes.Platform.Rendering;
using Mergelanes.Platform.Timing;

namespace Mergelanes.Game.Stage;

/// <summary>
/// The rewarded box on a board cell (template "RewardedBox"): it counts down from 5 and goes after 6 s;
/// when its ad has been watched it turns into a unit near the best level.
/// </summary>
public sealed class RewardedItem : Behaviour
{
    private static readonly string[] CountTexts = ["0", "1", "2", "3", "4", "5"];

    private TextMesh? levelText;
    private Routine? _countCo;
    private Action? _onReward;

    public enum RVType
    {
        Box = 0,
        RandomBox = 1,
        Unit = 2,
    }

    /// <summary>What the box grants; only <see cref="RVType.Box"/> grants a unit.</summary>
    public RVType MyType { get; set; }

    /// <summary>The board cell the box stands on.</summary>
    public int GridIndex { get; set; }

    /// <summary>The countdown as shown.</summary>
    public string CountText => levelText?.Text ?? string.Empty;

    /// <summary>True while the countdown runs.</summary>
    public bool IsCounting => _countCo is not null;

    /// <summary>Starts the 6 s countdown; the board calls it right after placing the box.</summary>
    public void OnCountDown()
    {
        if (_countCo is not null)
        {
            StopRoutine(_countCo);
        }

        _countCo = StartRoutine(CountDown());
    }

    /// <summary>The player tapped the box's cell: a rewarded ad pays <see cref="OnReward"/> when watched to the end.</summary>
    public void Open() => AdsManager.ShowRewarded(_onReward ??= OnReward);

    /// <summary>The ad was watched: a <see cref="RVType.Box"/> box becomes a unit drawn like a purple box's.</summary>
    public void OnReward()
    {
        Managers.Data.SendRVEvent("RewardBox");
        if (MyType == RVType.Box)
        {
            Managers.Grid.ClearGrid(GridIndex);
            Managers.UnitMan.SpawnUnit(GridIndex, OpenItem.PurpleLevel(), false);
        }

        ResetItem();
    }

    /// <summary>Ends the countdown and returns the box; a box whose countdown is over is left alone.</summary>
    public void ResetItem()
    {
        if (_countCo is null)
        {
            return;
        }

        StopRoutine(_countCo);
        _countCo = null;
        Managers.Resource.Destroy(GameObject, 0);
    }

    protected override void OnCreate() => levelText = Util.FindChild<TextMesh>(GameObject, "CountText", recursive: true);

    private IEnumerator CountDown()
    {
        for (var i = 5; i >= 0; i--)
        {
            if (levelText is not null)
            {
                levelText.Text = CountTexts[i];
            }

            yield return Util.WaitGet(1f);
        }

        Managers.Grid.ClearGrid(GridIndex);
        ResetItem();
    }
}
