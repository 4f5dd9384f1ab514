namespace Mergelanes.Platform.Rendering;

/// <summary>A range of numbers from <paramref name="Min"/> to <paramref name="Max"/>; a value is picked uniformly inside it.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    /// <summary>A range holding only <paramref name="value"/>.</summary>
    public static FloatRange Exactly(float value) => new(value, value);

    /// <summary>The value at <paramref name="t"/> from 0 (<see cref="Min"/>) to 1 (<see cref="Max"/>).</summary>
    public float At(float t) => Min + ((Max - Min) * t);
}
