namespace Mergelanes.Platform.Physics;

/// <summary>Two overlapping colliders, at least one a trigger; <see cref="A"/> registered before <see cref="B"/>.</summary>
internal readonly record struct ContactPair(Collider A, Collider B, long Key)
{
    /// <summary>The pair of colliders <paramref name="x"/> and <paramref name="y"/> in registration order.</summary>
    public static ContactPair Of(Collider x, Collider y) =>
        x.Order < y.Order ? new ContactPair(x, y, KeyOf(x, y)) : new ContactPair(y, x, KeyOf(x, y));

    /// <summary>The same number for (x, y) and (y, x).</summary>
    public static long KeyOf(Collider x, Collider y)
    {
        var (lo, hi) = x.Id < y.Id ? (x.Id, y.Id) : (y.Id, x.Id);
        return ((long)lo << 32) | (uint)hi;
    }
}
