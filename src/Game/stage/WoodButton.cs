using Mergelanes.Platform.Scene;

namespace Mergelanes.Game.Stage;

// SHELL: filled by the wood work.
public sealed class WoodButton : Behaviour
{
    public bool IsPush { get; private set; }

    public void PushAction()
    {
    }

    public void UpAction()
    {
    }

    public void StartFeelMarkRot()
    {
    }

    public void StopFeelMarkRot()
    {
    }
}
