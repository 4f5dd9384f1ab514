using Mergelanes.Platform.Scene;

namespace Mergelanes.Game.Board;

/// <summary>Marks the sell bin (template "WasteBasket"): a unit dropped on an object carrying it is sold.</summary>
public sealed class WasteBasket : Component
{
}
