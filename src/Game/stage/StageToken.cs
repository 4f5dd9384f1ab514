namespace Mergelanes.Game.Stage;

/// <summary>
/// One token of a stage text. <see cref="Index"/> is its position in the text from 0 and also its slot, so
/// <see cref="Row"/> and <see cref="Column"/> follow from it; <see cref="Health"/> is set for enemies and
/// <see cref="Level"/> for cages.
/// </summary>
public readonly record struct StageToken(StageTokenKind Kind, int Index, ulong Health, int Level)
{
    public int Row => Index / 5;

    public int Column => Index % 5;
}
