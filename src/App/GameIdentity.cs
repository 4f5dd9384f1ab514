namespace Mergelanes.App;

/// <summary>The game's name, which the program hands to the engine and the services wherever it shows.</summary>
public static class GameIdentity
{
    /// <summary>The window's title, the data folder's name and the analytics app's name.</summary>
    public const string Name = "Mergelanes";
}
