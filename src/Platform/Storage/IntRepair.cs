namespace Mergelanes.Platform.Storage;

/// <summary>What a stored number outside its setting's range reads as.</summary>
public enum IntRepair
{
    /// <summary>The setting's default: the number means nothing the game wrote.</summary>
    Default,

    /// <summary>The nearer end of the range: the number is read as "at most" or "at least" a step.</summary>
    Clamp,

    /// <summary>The top of the range: a flag read as "is 0", for which every other number is the other state.</summary>
    Max,
}
