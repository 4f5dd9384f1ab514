namespace Mergelanes.Platform.Animation;

/// <summary>Poses a clip's targets at <paramref name="time"/> seconds into the clip by writing offsets into <paramref name="pose"/>.</summary>
public delegate void PoseFunction(AnimationPose pose, float time);
