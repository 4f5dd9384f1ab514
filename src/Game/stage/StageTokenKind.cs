namespace Mergelanes.Game.Stage;

/// <summary>What one token of a stage text puts on its slot.</summary>
public enum StageTokenKind
{
    /// <summary>A decimal number: an enemy with that much health.</summary>
    Enemy = 0,

    /// <summary>"R": an item pickup.</summary>
    Item = 1,

    /// <summary>"T": an explosive barrel.</summary>
    Explosive = 2,

    /// <summary>"W": a wood pickup.</summary>
    Wood = 3,

    /// <summary>"A" and a level: a cage with a captive unit of that level.</summary>
    Cage = 4,

    /// <summary>"B": the boss.</summary>
    Boss = 5,
}
