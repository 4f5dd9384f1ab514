namespace Mergelanes.Game.Stage;

// SHELL: filled by the combat work.
public sealed class Agent : Enemy
{
    public void SetLevel(int level)
    {
    }
}
