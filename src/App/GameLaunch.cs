using System;
using Mergelanes.Platform.Assets;

namespace Mergelanes.App;

/// <summary>What a boot of the game includes besides the game itself.</summary>
public sealed record GameLaunch
{
    /// <summary>Whether the game's content (templates, meshes, sounds, stage designs) is registered.</summary>
    public bool RegistersContent { get; init; } = true;

    /// <summary>Assets added after the game's content and before the game starts (a test's own stand-ins).</summary>
    public Action<AssetStore>? Content { get; init; }

    /// <summary>The publisher's kit and its stand-in services, or none.</summary>
    public KitLaunch? Kit { get; init; }

    /// <summary>Whether the demo player takes the pointer from the first frame.</summary>
    public bool AutoPlay { get; init; }
}
