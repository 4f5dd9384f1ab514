using Mergelanes.Services;

namespace Mergelanes.App;

/// <summary>What a boot started beside the game: the kit's stand-in services, the ad overlay, the demo player.</summary>
public sealed record LaunchedGame(OutsideServices? Services, AdOverlay? Overlay, AutoPlayer? Player);
