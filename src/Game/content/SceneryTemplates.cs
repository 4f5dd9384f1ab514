using Mergelanes.Platform.Assets;

namespace Mergelanes.Game.Content;

// SHELL: filled by its own work.
public static class SceneryTemplates
{
    public static void Register(AssetStore assets)
    {
        System.ArgumentNullException.ThrowIfNull(assets);
    }
}
