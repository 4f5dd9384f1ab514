using Mergelanes.Platform.Assets;

namespace Mergelanes.Game.Stage;

/// <summary>A hand-made stage of the first five levels, loaded by name ("Stage 0" to "Stage 4").</summary>
public sealed class StageData : Asset
{
    public StageData(string name)
        : base(name)
    {
    }

    /// <summary>The stage text.</summary>
    public string EnemyLevels { get; set; } = string.Empty;

    /// <summary>Chests that must be opened to win the stage.</summary>
    public int GoalBoxCount { get; set; } = 1;
}
