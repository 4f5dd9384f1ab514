namespace Mergelanes.Platform.Audio;

/// <summary>Why a sound plays: as a source's own clip, or as a one-shot layered on top.</summary>
public enum AudioPlayKind
{
    /// <summary>The source's own clip, which a new play of the source restarts.</summary>
    Clip,

    /// <summary>A fire-and-forget sound that overlaps whatever else plays.</summary>
    OneShot,
}
