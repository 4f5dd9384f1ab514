using Mergelanes.Platform.Scene;

namespace Mergelanes.Game.Stage;

// SHELL: filled by the combat work.
public sealed class TNT : Behaviour
{
    public void Boom()
    {
    }
}
