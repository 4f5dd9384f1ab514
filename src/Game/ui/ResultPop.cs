using System;
using System.Numerics;
using Mergelanes.Platform.Scene;
using Mergelanes.Platform.Tweening;
using Mergelanes.Platform.UI;

namespace Mergelanes.Game.UI;

/// <summary>
/// A short announcement that pops in and fades away by itself, stepped here rather than by tweens: it shows
/// at the end of a rush, whose tweens are all reserved for the rush's own effects.
/// </summary>
public sealed class ResultPop : Behaviour
{
    private const float PopSeconds = 0.2f;
    private const float FadeSeconds = 0.25f;
    private const float StartScale = 0.6f;

    private CanvasGroup? _group;
    private float _age;
    private float _fadeAge = -1f;

    /// <summary>True from <see cref="Show"/> until it has faded away.</summary>
    public bool IsShowing => GameObject.ActiveSelf;

    /// <summary>Pops the announcement in from the start.</summary>
    public void Show()
    {
        _age = 0f;
        _fadeAge = -1f;
        GameObject.SetActive(true);
        Apply();
    }

    /// <summary>Fades the announcement away; nothing happens when it is not showing.</summary>
    public void Hide()
    {
        if (IsShowing && _fadeAge < 0f)
        {
            _fadeAge = 0f;
        }
    }

    protected override void OnCreate()
    {
        _group = GameObject.GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();

        // An announcement never takes a press meant for the board or the buttons under it.
        _group.BlocksPointer = false;
        _group.Interactable = false;
    }

    protected override void OnFrame()
    {
        var delta = GameObject.World.Time.Delta;
        _age += delta;
        if (_fadeAge >= 0f)
        {
            _fadeAge += delta;
            if (_fadeAge >= FadeSeconds)
            {
                _fadeAge = -1f;
                GameObject.SetActive(false);
                return;
            }
        }

        Apply();
    }

    private void Apply()
    {
        var pop = Eases.Evaluate(Ease.OutBack, Math.Clamp(_age / PopSeconds, 0f, 1f));
        var scale = StartScale + ((1f - StartScale) * pop);
        Transform.LocalScale = new Vector3(scale, scale, 1f);
        if (_group is not null)
        {
            _group.Alpha = _fadeAge < 0f ? 1f : 1f - Math.Clamp(_fadeAge / FadeSeconds, 0f, 1f);
        }
    }
}
