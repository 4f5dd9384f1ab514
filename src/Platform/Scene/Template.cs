using System;
using Mergelanes.Platform.Assets;

namespace Mergelanes.Platform.Scene;

/// <summary>
/// An object template: a named factory that builds an object with its children and components. An object
/// made from it is named after the template; its components' set-up runs once the whole tree is built.
/// </summary>
public sealed class Template(string name, Action<GameObject> build) : Asset(name)
{
    private readonly Action<GameObject> _build = build ?? throw new ArgumentNullException(nameof(build));

    /// <summary>Builds a new object from the template under <paramref name="parent"/> (top level when nothing).</summary>
    public GameObject Instantiate(Transform? parent = null) => Instantiate(parent is null ? World.Current : parent.GameObject.World, parent);

    /// <summary>Builds a new object from the template in <paramref name="world"/>.</summary>
    public GameObject Instantiate(World world, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        // Every object the build makes stays inactive until the whole tree stands, so set-up code finds its children.
        var scope = world.BeginConstruction();
        GameObject go;
        try
        {
            go = new GameObject(Name, world);
            _build(go);
            if (parent is not null)
            {
                go.Transform.SetParent(parent, keepWorldPlacement: false);
            }
        }
        finally
        {
            world.EndConstruction(scope);
        }

        return go;
    }
}
