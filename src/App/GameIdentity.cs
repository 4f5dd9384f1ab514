namespace Mergelanes.App;

/// <summary>The game's name, which the program hands to the engine and the services wherever it shows.</summary>
public static class GameIdentity
{
    /// <summary>The window's title, the data folder's name and the analytics app's name.</summary>
    public const string Name = "Mergelanes";

    /// <summary>The log file in the data folder.</summary>
    public const string LogFileName = "mergelanes.log";

    /// <summary>The file whose lock keeps a second copy of the game out of the data folder.</summary>
    public const string LockFileName = "mergelanes.lock";
}
