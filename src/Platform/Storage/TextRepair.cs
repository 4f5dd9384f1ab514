namespace Mergelanes.Platform.Storage;

/// <summary>
/// Checks stored text against its setting's form. Returns null when the text is well formed; otherwise the
/// text to read instead (what could be kept of it, or the default) and, in <paramref name="fault"/>, what
/// was wrong, for the warning.
/// </summary>
public delegate string? TextRepair(string stored, out string fault);
