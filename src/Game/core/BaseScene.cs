/*
 * Creation runs the derived scene's Init, publishes the scene through Managers, then leaves the
 * world with an input dispatcher: one found under its roots is switched on, otherwise
 * "EventSystem" is instantiated.
 */
using Mergelanes.Game.UI;
using Mergelanes.Platform.Scene;

namespace Mergelanes.Game.Core;

/// <summary>The script of a loaded scene: sets the scene up when its object is created and registers as the current scene.</summary>
public abstract class BaseScene : Behaviour
{
    public Define.Scene SceneType { get; protected set; } = Define.Scene.Unknown;

    public abstract void Init();

    public abstract void Clear();

    protected override void OnCreate()
    {
        // Runs before the assignment below, so Init cannot yet rely on CurrentScene being this
        // scene.
        Init();
        Managers.Scene.CurrentScene = this;

        var dispatcher = FindDispatcher(GameObject.World);
        if (dispatcher is null)
        {
            Managers.Resource.Instantiate("EventSystem");
        }
        else
        {
            dispatcher.GameObject.SetActive(true);
            dispatcher.Enabled = true;
        }
    }

    private static InputEventDispatcher? FindDispatcher(World world)
    {
        var roots = world.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            // Inactive objects are searched too, so a switched-off dispatcher is reused by
            // OnCreate instead of gaining a duplicate.
            var found = roots[i].GetComponentInChildren<InputEventDispatcher>(includeInactive: true);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }
}
