using System;
using Mergelanes.Platform.Assets;
using Mergelanes.Platform.Rendering;
using Mergelanes.Platform.Scene;

namespace Mergelanes.Game.Content;

/// <summary>
/// Hands the ordinary enemies their liveries (<see cref="FoeMeshes.Liveries"/>), one asset store's foes
/// in turn: a scramble of a running count, so neighbours in a crowd mostly differ and no stripe pattern
/// runs along its rows. The stage places foes in the same order every time, so a stage looks the same
/// on every attempt that builds it afresh.
/// </summary>
public sealed class FoeWardrobe
{
    private readonly AssetStore _assets;
    private readonly Mesh?[,] _meshes = new Mesh?[FoeMeshes.Liveries, FoeMeshes.LiveryParts.Length];
    private uint _dressed;

    public FoeWardrobe(AssetStore assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        _assets = assets;
    }

    /// <summary>The livery the next foe gets.</summary>
    public int Next()
    {
        var n = unchecked(_dressed++ * 2654435761u);
        return (int)((n >> 13) % FoeMeshes.Liveries);
    }

    /// <summary>
    /// The renderers of a foe built by <see cref="FoeModel"/> that change with the livery, in the order of
    /// <see cref="FoeMeshes.LiveryParts"/> for each (torso; head; both arms; both legs).
    /// </summary>
    public static (MeshRenderer Renderer, int Part)[] PartsOf(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var model = root.Transform.Find(FoeModel.Model)!;
        var body = model.Find(FoeModel.Body)!;
        return
        [
            (Renderer(body), 0),
            (Renderer(body.Find(FoeModel.Head)!), 1),
            (Renderer(body.Find(FoeModel.LeftArm)!), 2),
            (Renderer(body.Find(FoeModel.RightArm)!), 2),
            (Renderer(model.Find(FoeModel.LeftLeg)!), 3),
            (Renderer(model.Find(FoeModel.RightLeg)!), 3),
        ];

        static MeshRenderer Renderer(Transform t) => t.GameObject.GetComponent<MeshRenderer>()!;
    }

    /// <summary>Dresses <paramref name="parts"/> in the next livery.</summary>
    public void Dress((MeshRenderer Renderer, int Part)[] parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        var livery = Next();
        foreach (var (renderer, part) in parts)
        {
            renderer.Mesh = _meshes[livery, part] ??= _assets.Load<Mesh>(FoeMeshes.NameOf(FoeMeshes.LiveryParts[part], livery));
        }
    }
}
