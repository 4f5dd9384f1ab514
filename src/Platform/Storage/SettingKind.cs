namespace Mergelanes.Platform.Storage;

/// <summary>The kind of value a settings key holds.</summary>
public enum SettingKind
{
    /// <summary>A 32-bit integer.</summary>
    Int,

    /// <summary>A text value.</summary>
    String,
}
