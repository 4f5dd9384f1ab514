using System.Numerics;
using Mergelanes.Game.Core;
using Mergelanes.Platform.Rendering;
using Mergelanes.Platform.Scene;
using Mergelanes.Platform.Tweening;

namespace Mergelanes.Game.Stage;

/// <summary>
/// The lobby's wood button (template "WoodButton"): holding it pours the stock into the camp. Its face
/// sinks while held, it shows the stock, and a hint mark wiggles beside it while there is wood to give.
/// </summary>
public sealed class WoodButton : Behaviour
{
    /// <summary>Local height of the face while the button is up.</summary>
    public const float FaceUpY = 0.25f;

    private SpriteRenderer? _buttonImage;
    private TextMesh? _countText;
    private Transform? _feelMark;
    private Quaternion _feelMarkStartRot = Quaternion.Identity;
    private Tween _feelMarkTw;
    private Sequence _colorSeq;

    /// <summary>True while the button is held.</summary>
    public bool IsPush { get; private set; }

    /// <summary>The stock as the button shows it.</summary>
    public string CountText => _countText?.Text ?? string.Empty;

    /// <summary>The hint mark is shown.</summary>
    public bool IsFeelMarkOn => _feelMark is not null && _feelMark.GameObject.ActiveSelf;

    /// <summary>The hint mark's wiggle runs.</summary>
    public bool IsFeelMarkMoving => _feelMarkTw.IsActive;

    /// <summary>The pressable face (child 0).</summary>
    public Transform? Face => _buttonImage?.Transform;

    public void PushAction()
    {
        StopColorSeq();
        Managers.Camp.StartFillWood();
        IsPush = true;
        PlayFace(0f);
    }

    public void UpAction()
    {
        StopColorSeq();
        Managers.Camp.StopFillWood();
        IsPush = false;
        PlayFace(FaceUpY);
    }

    public void SetCountTextValue(int count)
    {
        if (_countText is not null)
        {
            _countText.SetNumber(count);
        }
    }

    public void StartFeelMarkRot()
    {
        if (Managers.Wood.GetWoodCount() <= 0 || _feelMark is null)
        {
            return;
        }

        StopFeelMarkTween();
        _feelMark.GameObject.SetActive(true);
        _feelMarkTw = _feelMark.LocalRotateTo(new Vector3(0f, 0f, -15f), 0.6f)
            .SetEase(Ease.InOutSine)
            .SetLoops(-1, LoopType.Yoyo);
    }

    public void StopFeelMarkRot()
    {
        StopFeelMarkTween();
        _feelMark?.GameObject.SetActive(false);
    }

    protected override void OnCreate()
    {
        var tr = Transform;
        _buttonImage = tr.ChildCount > 0 ? tr.GetChild(0).GameObject.GetComponent<SpriteRenderer>() : null;
        _countText = tr.ChildCount > 1 ? tr.GetChild(1).GameObject.GetComponent<TextMesh>() : null;
        _feelMark = tr.ChildCount > 2 ? tr.GetChild(2) : null;
        if (_feelMark is not null)
        {
            _feelMarkStartRot = _feelMark.LocalRotation;
        }
    }

    private void StopFeelMarkTween()
    {
        if (!_feelMarkTw.IsActive)
        {
            return;
        }

        _feelMarkTw.Kill();
        _feelMarkTw = default;
        if (_feelMark is not null)
        {
            _feelMark.LocalRotation = _feelMarkStartRot;
        }
    }

    private void StopColorSeq()
    {
        if (_colorSeq.IsActive)
        {
            _colorSeq.Kill();
        }

        _colorSeq = default;
    }

    private void PlayFace(float y)
    {
        if (_buttonImage is null)
        {
            return;
        }

        _colorSeq = Tweens.Sequence()
            .Append(_buttonImage.ColorTo(Color.White, 0.2f))
            .Join(_buttonImage.Transform.LocalMoveYTo(y, 0.2f));
    }
}
