using Mergelanes.Platform.Animation;
using Mergelanes.Platform.Rendering;

namespace Mergelanes.Game.Content;

/// <summary>The renderers of a soldier's slots and its animator, as <see cref="UnitModel.Build"/> made them.</summary>
public sealed record UnitModelParts(
    MeshRenderer Body,
    MeshRenderer Hat,
    MeshRenderer Weapon,
    MeshRenderer Cloak,
    MeshRenderer Shadow,
    Animator? Animator);
