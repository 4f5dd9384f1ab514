namespace Mergelanes.Platform.Tweening;

/// <summary>What a looping tween does when one loop ends and the next begins.</summary>
public enum LoopType
{
    /// <summary>Jumps back to the start values and plays again.</summary>
    Restart,

    /// <summary>Plays back to the start values, then forward again, alternately.</summary>
    Yoyo,

    /// <summary>Carries on from where the last loop ended, adding the same change again.</summary>
    Incremental,
}
