using Brindle;
using Mergelanes.Services;

namespace Mergelanes.App;

/// <summary>How the publisher's kit starts with the game: where its stand-ins write, how they behave, its settings.</summary>
public sealed record KitLaunch
{
    /// <summary>The folder the stand-ins write their JSON lines into (the player's data folder in the program).</summary>
    public required string DataFolder { get; init; }

    /// <summary>How the stand-in services behave; their defaults when not given.</summary>
    public ServiceOptions? Options { get; init; }

    /// <summary>The kit's settings record; the one shipped beside the program when not given.</summary>
    public LodestarSettings? Settings { get; init; }

    /// <summary>Whether full-screen ads get an overlay someone can press (a window, or the demo player).</summary>
    public bool Overlay { get; init; }
}
