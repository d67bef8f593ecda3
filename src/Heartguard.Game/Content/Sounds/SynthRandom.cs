using System.Runtime.CompilerServices;

namespace Heartguard.Game.Content.Sounds;

/// <summary>A small seeded generator (xorshift32) so that every synthesised sound comes out bit for bit the same.</summary>
internal struct SynthRandom
{
    private uint _state;

    public SynthRandom(uint seed) { _state = seed == 0 ? 0x9E3779B9u : seed; }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public uint NextUInt()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return x;
    }

    /// <summary>Uniform in [0, 1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float NextFloat() => (NextUInt() >> 8) * (1f / 16777216f);

    /// <summary>Uniform in [-1, 1): white noise.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Noise() => NextFloat() * 2f - 1f;

    public float Range(float a, float b) => a + (b - a) * NextFloat();
}
