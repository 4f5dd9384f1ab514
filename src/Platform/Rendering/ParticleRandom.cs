namespace Mergelanes.Platform.Rendering;

/// <summary>A small, seedable random source for particles (xorshift32): deterministic and free of allocation.</summary>
internal struct ParticleRandom
{
    private uint _state;

    public ParticleRandom(int seed)
    {
        Reseed(seed);
    }

    public void Reseed(int seed)
    {
        // Scramble the seed so that neighbouring seeds do not start on neighbouring sequences; never zero.
        var s = (uint)seed * 0x9E3779B9u;
        s ^= s >> 16;
        _state = s == 0 ? 0x6D2B79F5u : s;
    }

    /// <summary>A number in [0, 1).</summary>
    public float Next()
    {
        var x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (x >> 8) * (1f / 16777216f);
    }
}
