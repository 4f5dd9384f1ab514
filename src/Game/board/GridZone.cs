using System.Numerics;
using Mergelanes.Game.Core;
using Mergelanes.Platform.Rendering;
using Mergelanes.Platform.Scene;

namespace Mergelanes.Game.Board;

/// <summary>
/// The backdrop under the board: a sprite of the rows in use ("Grid10" to "Grid25") and, as its first
/// child, the dark floor that is sized to the same rows. Its local y axis runs along the board's rows.
/// </summary>
public sealed class GridZone : Behaviour
{
    /// <summary>The backdrop's sprite renderer, taken when the object is created.</summary>
    public SpriteRenderer? MySpriteRnderer { get; private set; }

    /// <summary>Sizes and places the dark floor for <paramref name="gridSize"/> rows (2 to 5); other values leave it as it is.</summary>
    public void SetBlackFloor(int gridSize)
    {
        if (Transform.ChildCount == 0)
        {
            return;
        }

        var floor = Transform.GetChild(0);
        switch (gridSize)
        {
            case 2:
                floor.LocalScale = new Vector3(5f, 2f, 1f);
                floor.LocalPosition = new Vector3(0f, -1.5f, 0f);
                break;
            case 3:
                floor.LocalScale = new Vector3(5f, 3f, 1f);
                floor.LocalPosition = new Vector3(0f, -1f, 0f);
                break;
            case 4:
                floor.LocalScale = new Vector3(5f, 4f, 1f);
                floor.LocalPosition = new Vector3(0f, -0.5f, 0f);
                break;
            case 5:
                floor.LocalScale = new Vector3(5f, 5f, 1f);
                floor.LocalPosition = Vector3.Zero;
                break;
        }
    }

    protected override void OnCreate()
    {
        MySpriteRnderer = GameObject.GetComponent<SpriteRenderer>();
        Managers.Game.SetGridZone(this);
    }
}
