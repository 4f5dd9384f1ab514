using System.Numerics;

namespace Mergelanes.Platform.Animation;

/// <summary>A keyframe: the value of a channel at <paramref name="Time"/> seconds into the clip.</summary>
public readonly record struct PoseKey(float Time, Vector3 Value);
