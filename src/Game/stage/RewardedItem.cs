using System;
using System.Collections;
using System.Numerics;
using System.Runtime.CompilerServices;
using Brindle;
using Mergelanes.Platform.Scene;
using Mergelanes.Game.Core;
using Mergelanes.Game.UI;
using Mergelanes.Platform.Rendering;
using Mergelanes.Platform.Timing;

namespace Mergelanes.Game.Stage;

/// <summary>
/// The rewarded box on a board cell (template "RewardedBox"): it counts down from 5 and goes after 6 s;
/// when its ad has been watched it turns into a unit near the best level. While no rewarded ad is loaded its
/// ad badge greys and turns, as the ad buttons' rings do; a tap then is kept and shows the ad once it has
/// loaded, as long as the box is still on its cell.
/// </summary>
public sealed class RewardedItem : Behaviour
{
    /// <summary>The badge's tint while the ad loads.</summary>
    public static readonly Color LoadingTint = new(0.55f, 0.57f, 0.62f);

    private static readonly string[] CountTexts = ["0", "1", "2", "3", "4", "5"];

    // One greyed look per badge look, shared by every box: a look of its own per box would weigh on every
    // pooled box for good.
    private static readonly ConditionalWeakTable<Material, Material> LoadingLooks = new();

    private TextMesh? levelText;
    private Routine? _countCo;
    private Action? _onReward;
    private Transform? _badge;
    private MeshRenderer? _badgeRenderer;
    private Material? _badgeLook;
    private bool _loading;
    private bool _waiting;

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

    /// <summary>True while the box shows that its ad is loading.</summary>
    public bool IsLoading => _loading;

    /// <summary>True while a tap waits for the ad to load.</summary>
    public bool IsWaiting => _waiting;

    /// <summary>Starts the 6 s countdown; the board calls it right after placing the box.</summary>
    public void OnCountDown()
    {
        if (_countCo is not null)
        {
            StopRoutine(_countCo);
        }

        _countCo = StartRoutine(CountDown());
    }

    /// <summary>
    /// The player tapped the box's cell: a rewarded ad pays <see cref="OnReward"/> when watched to the end. An
    /// ad that is not loaded yet shows once it has (asking also starts its load when none is under way).
    /// </summary>
    public void Open()
    {
        _waiting = !AdsManager.ShowRewarded(_onReward ??= OnReward);
        if (_waiting)
        {
            ShowLoading(true);
        }
    }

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
        _waiting = false;
        Managers.Resource.Destroy(GameObject, 0);
    }

    protected override void OnCreate()
    {
        levelText = Util.FindChild<TextMesh>(GameObject, "CountText", recursive: true);
        var badge = Util.FindChild(GameObject, "Badge", false);
        _badge = badge?.Transform;
        _badgeRenderer = badge?.GetComponent<MeshRenderer>();
        _badgeLook = _badgeRenderer?.SharedMaterial;
    }

    // The look is right on the first frame the box shows, before its first update.
    protected override void OnEnable() => ShowLoading(!AdsManager.IsRewardedLoaded);

    protected override void OnDisable() => _waiting = false;

    protected override void OnFrame()
    {
        var ready = AdsManager.IsRewardedLoaded;
        if (ready == _loading)
        {
            ShowLoading(!ready);
        }

        if (!ready)
        {
            if (_badge is not null)
            {
                AdButton.TurnLoading(_badge, GameObject.World.Time.UnscaledDelta);
            }

            return;
        }

        if (_waiting && IsCounting)
        {
            Open();
        }
    }

    private static Material Greyed(Material look)
    {
        var greyed = look.Clone();
        greyed.Color = LoadingTint;
        return greyed;
    }

    private void ShowLoading(bool loading)
    {
        _loading = loading;
        if (_badgeRenderer is not null && _badgeLook is not null)
        {
            _badgeRenderer.SharedMaterial = loading ? LoadingLooks.GetValue(_badgeLook, Greyed) : _badgeLook;
        }

        if (!loading && _badge is not null)
        {
            _badge.LocalEulerAngles = Vector3.Zero;
        }
    }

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

        // A tap that waits for its ad keeps the box until the ad shows, or the tap would be lost unseen.
        while (_waiting)
        {
            yield return null;
        }

        Managers.Grid.ClearGrid(GridIndex);
        ResetItem();
    }
}
