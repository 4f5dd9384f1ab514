namespace Mergelanes.Game.Stage;

// SHELL: filled by the combat work.
public sealed class Boss : Enemy
{
}
