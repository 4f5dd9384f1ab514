namespace Mergelanes.Platform.Storage;

/// <summary>What a typed read of a settings key found.</summary>
public enum SettingLookup
{
    /// <summary>The key holds a value of the asked kind.</summary>
    Found,

    /// <summary>The key is not stored.</summary>
    Missing,

    /// <summary>The key holds a value of the other kind (an int read of a text value, or the reverse).</summary>
    WrongKind,
}
