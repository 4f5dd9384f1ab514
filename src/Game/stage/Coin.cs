using System.Numerics;
using Mergelanes.Game.Core;
using Mergelanes.Platform.Rendering;
using Mergelanes.Platform.Scene;
using Mergelanes.Platform.Tweening;

namespace Mergelanes.Game.Stage;

/// <summary>The floating coin (template "Coin"): the coins are counted at once, then "+amount" rises and shrinks away.</summary>
public sealed class Coin : Behaviour
{
    /// <summary>How long a coin flies before it goes back to its pool: it shrinks away from 0.6 s for 0.2 s.</summary>
    internal const float FlightSeconds = 0.8f;

    private TextMesh? _text;
    private readonly System.Action _recycle;

    // PERF: made with the coin, so a pooled coin's first flight (in the middle of a rush) makes nothing.
    public Coin() => _recycle = () => Managers.Resource.Destroy(GameObject, 0);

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
            .OnComplete(_recycle);
    }
}
