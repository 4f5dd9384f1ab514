using Mergelanes.Platform.Scene;

namespace Mergelanes.Game.Stage;

// SHELL: filled by the combat work.
public class Enemy : Behaviour
{
    public void SetHP(ulong hp)
    {
    }

    public void CalcLevel()
    {
    }

    public virtual void EnemyInit()
    {
    }

    public virtual void ResetEnemy()
    {
    }

    public virtual void Hit(ulong damage)
    {
    }

    public virtual void Die()
    {
    }

    public ulong GetHP() => 0;

    public bool IsOneKill(ulong damage) => false;

    public void CheckUnit()
    {
    }
}
