namespace Mergelanes.Game.Core;

/// <summary>Counting up without wrapping: a level or count read from a long-played (or damaged) save stops at the top.</summary>
public static class Counter
{
    /// <summary><paramref name="value"/> + 1, or <see cref="int.MaxValue"/> when it is there already.</summary>
    public static int Next(int value) => value == int.MaxValue ? value : value + 1;
}
