using System.Collections;
using Mergelanes.Platform.Scene;
using Mergelanes.Platform.Timing;

namespace Mergelanes.Game.Core;

/// <summary>Marks a template whose objects are recycled through <see cref="PoolManager"/>, and every object made from it.</summary>
public sealed class Poolable : Behaviour
{
    private bool _isUsing;
    private Routine? timerCor;

    /// <summary>True while the object is handed out. Setting it false stops a running return timer.</summary>
    public bool IsUsing
    {
        get => _isUsing;
        set
        {
            _isUsing = value;
            if (!value && timerCor is not null)
            {
                StopRoutine(timerCor);
                timerCor = null;
            }
        }
    }

    /// <summary>True while the object sits idle in its pool's stack; guards against a second return.</summary>
    internal bool IsInPool { get; set; }

    /// <summary>Returns the object to its pool after <paramref name="timer"/> seconds of game time.</summary>
    public void Timer(float timer) => timerCor = StartRoutine(TimerCor(timer));

    private IEnumerator TimerCor(float timer)
    {
        yield return Util.WaitGet(timer);
        timerCor = null;
        Managers.Resource.Destroy(GameObject, 0);
    }
}
