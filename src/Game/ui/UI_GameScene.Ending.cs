using System;
using System.Collections;
using System.Numerics;
using Mergelanes.Game.Core;
using Mergelanes.Platform.Rendering;
using Mergelanes.Platform.Scene;
using Mergelanes.Platform.Timing;
using Mergelanes.Platform.Tweening;
using Mergelanes.Platform.UI;

namespace Mergelanes.Game.UI;

/// <summary>The ending panel: the stage's coins, the roulette that multiplies them for a rewarded ad, and the flying coins.</summary>
public sealed partial class UI_GameScene
{
    private const float SwingSeconds = 0.8f;
    private const float SwingX = 220f;
    private const float SwingY = -306f;
    private const float SwingDegrees = 22.5f;

    private Routine? _rouletteCo;
    private IEnumerator? _rouletteBody;
    private Sequence _rouletteSeq;
    private Vector3 _arrowStartPos;
    private float _rouletteLeftPivot;
    private float _rouletteRightPivot;
    private int _rouletteValue;
    private Action? _getRouletteRV;

    /// <summary>The x of the roulette zone's left and right borders (children of "RVBar").</summary>
    internal (float Left, float Right) RoulettePivots => (_rouletteLeftPivot, _rouletteRightPivot);

    internal Vector3 ArrowStartPos => _arrowStartPos;

    /// <summary>The multiplier under the arrow: 0 before the first ending, then 2, 3, 4 or 5.</summary>
    internal int RouletteValue => _rouletteValue;

    /// <summary>Makes the roulette watcher's body while the stage is set up, so the ending starts it without allocating.</summary>
    internal void PrepareRoulette() => _rouletteBody = RVBarCheckCo();

    public void ShowEndingUI()
    {
        SetNumber(Texts.EndingCoinText, Managers.Game.GetStageCoinValue(), "x ");
        SetActive(Images.GoalBG, false);
        SetActive(Images.ClearPanel, true);
        SetActive(Buttons.NextBtn, true);
        StartRouletteTween();
    }

    public void CloseEndingUI()
    {
        SetActive(Images.ClearPanel, false);
        SetActive(Buttons.NextBtn, false);
    }

    /// <summary>Swings the arrow left and back, then right and back, every 3.2 s, while the watcher follows its zone.</summary>
    public void StartRouletteTween()
    {
        var arrow = GetImage((int)Images.RVArrow);
        if (arrow is null)
        {
            return;
        }

        _rouletteCo = StartRoutine(_rouletteBody ?? RVBarCheckCo(), _rouletteCo);
        _rouletteBody = null;
        IRectPlacement rect = arrow.Rect;
        var tr = arrow.Transform;
        _rouletteSeq.Kill();
        _rouletteSeq = Tweens.Sequence()
            .Append(rect.AnchorMoveXTo(-SwingX, SwingSeconds).SetEase(Ease.OutSine).SetLoops(2, LoopType.Yoyo))
            .Join(rect.AnchorMoveYTo(SwingY, SwingSeconds).SetEase(Ease.InOutSine).SetLoops(2, LoopType.Yoyo))
            .Join(tr.LocalRotateTo(new Vector3(0f, 0f, SwingDegrees), SwingSeconds).SetEase(Ease.OutSine).SetLoops(2, LoopType.Yoyo))
            .Append(rect.AnchorMoveXTo(SwingX, SwingSeconds).SetEase(Ease.OutSine).SetLoops(2, LoopType.Yoyo))
            .Join(rect.AnchorMoveYTo(SwingY, SwingSeconds).SetEase(Ease.InOutSine).SetLoops(2, LoopType.Yoyo))
            .Join(tr.LocalRotateTo(new Vector3(0f, 0f, -SwingDegrees), SwingSeconds).SetEase(Ease.OutSine).SetLoops(2, LoopType.Yoyo))
            .SetLoops(-1, LoopType.Restart);
    }

    /// <summary>Follows the arrow's zone every frame; from left to right the bar reads 2, 3, 5, 4.</summary>
    public IEnumerator RVBarCheckCo()
    {
        var arrow = GetImage((int)Images.RVArrow);
        while (arrow is not null)
        {
            var value = ZoneValue(arrow.Rect.AnchoredPosition.X);
            if (value != _rouletteValue)
            {
                ChangeRouletteInfo(value);
            }

            yield return null;
        }
    }

    public void ChangeRouletteInfo(int value)
    {
        _rouletteValue = value;
        var glow = GetImage((int)Images.RouletteHighLight);
        if (glow is not null)
        {
            glow.Sprite = Managers.Resource.Load<Sprite>(RouletteSpriteName(value));
        }

        SetNumber(Texts.RVCoinText, Managers.Game.GetStageCoinValue() * value, "x ");
    }

    /// <summary>Stops the arrow where it is for the multiplier and puts it back at rest.</summary>
    public void StopRoulette()
    {
        // The handle is kept, stopped, for the next ending to start on.
        StopRoutine(_rouletteCo);

        if (_rouletteSeq.IsActive)
        {
            _rouletteSeq.Kill();
        }

        _rouletteSeq = default;
        var arrow = GetImage((int)Images.RVArrow);
        if (arrow is not null)
        {
            arrow.Rect.AnchoredPosition = new Vector2(_arrowStartPos.X, _arrowStartPos.Y);
            arrow.Transform.LocalRotation = Quaternion.Identity;
        }
    }

    /// <summary>Pays the stage coins times the frozen multiplier once the rewarded ad has paid out.</summary>
    public void GetRouletteRV()
    {
        Managers.Data.SendRVEvent("Roulette");
        GetCoinEffect(30);
        Managers.Data.AddCoin(Managers.Game.GetStageCoinValue() * _rouletteValue);
        Managers.Data.SaveCoinData();
        NextStageStep();
    }

    /// <summary>Sends <paramref name="count"/> coins from around the screen's middle to the counter, one per frame.</summary>
    public void GetCoinEffect(int count) => StartRoutine(CoinEffectCo(count));

    internal int ZoneValue(float x) =>
        x < 0f ? (x < _rouletteLeftPivot ? 2 : 3) : (x < _rouletteRightPivot ? 5 : 4);

    private static string RouletteSpriteName(int value) => value switch
    {
        2 => "RouletteHL2",
        3 => "RouletteHL3",
        4 => "RouletteHL4",
        _ => "RouletteHL5",
    };

    private void OnNextButton()
    {
        Click();
        StopRoulette();
        GetCoinEffect(10);
        Managers.Data.AddCoin(Managers.Game.GetStageCoinValue());
        Managers.Data.SaveCoinData();
        NextStageStep();
    }

    // The multiplier freezes at the press; without an ad the panel stays, and the plain reward or a retry remain.
    private void OnRouletteButton()
    {
        StopRoulette();
        AdOf(Buttons.RouletteRVBtn)?.Request(_getRouletteRV!);
    }

    private IEnumerator CoinEffectCo(int count)
    {
        var icon = GetImage((int)Images.MainCoinIcon);
        var target = icon is null ? Vector3.Zero : icon.Transform.Position;
        var random = World.Current.Random;
        for (var i = 0; i < count; i++)
        {
            var coin = Managers.Resource.Instantiate("CoinEffect", Transform);
            if (coin is not null)
            {
                coin.Transform.LocalScale = Vector3.One;
                coin.SetActive(true);
                UiRect.Of(coin).AnchoredPosition = new Vector2(random.Range(-200, 200), random.Range(-200, 200));
                var flying = coin;
                coin.Transform.MoveTo(target, 0.6f).SetEase(Ease.InBack).OnComplete(() => Managers.Resource.Destroy(flying, 0));
            }

            yield return null;
        }
    }
}
