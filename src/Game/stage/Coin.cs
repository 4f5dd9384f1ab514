using System.Numerics;
using Mergelanes.Game.Core;
using Mergelanes.Platform.Rendering;
using Mergelanes.Platform.Scene;
using Mergelanes.Platform.Tweening;

namespace Mergelanes.Game.Stage;

/// <summary>The floating coin (template "Coin"): the coins are counted at once, then "+amount" rises and shrinks away.</summary>
public sealed class Coin : Behaviour
{
    private TextMesh? _text;
    private System.Action? _recycle;

    /// <summary>The label as shown.</summary>
    public string Text => _text?.Text ?? string.Empty;

    public void Spawn(int coin, Vector3 pos)
    {
        Managers.Data.AddCoin(coin);

        var tr = Transform;
        tr.Position = new Vector3(pos.X, 1f, pos.Z);
        if (_text is null && tr.ChildCount > 0)
        {
            _text = tr.GetChild(0).GameObject.GetComponent<TextMesh>();
        }

        if (_text is not null)
        {
            _text.SetNumber(coin, "+");
        }

        Tweens.KillAll(tr);
        tr.LocalScale = Vector3.Zero;
        Tweens.Sequence()
            .Append(tr.ScaleTo(0.3f, 0.2f).SetEase(Ease.Linear))
            .Join(tr.MoveYTo(3f, 0.6f))
            .Insert(0.6f, tr.ScaleTo(0f, 0.2f).SetEase(Ease.Linear))
            .OnComplete(_recycle ??= () => Managers.Resource.Destroy(GameObject, 0));
    }
}
