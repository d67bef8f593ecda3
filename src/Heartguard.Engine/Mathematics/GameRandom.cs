namespace Heartguard.Engine.Mathematics;

/// <summary>The one seeded random source of a host, so a run can be replayed.</summary>
public sealed class GameRandom
{
    private Random _random;

    public GameRandom(int seed) { _random = new Random(seed); Seed = seed; }

    public int Seed { get; private set; }

    public void Reseed(int seed) { _random = new Random(seed); Seed = seed; }

    /// <summary>A uniform float in [0, 1].</summary>
    public float Value => (float)(_random.Next(0, (1 << 24) + 1) / (double)(1 << 24));

    /// <summary>A uniform float in the closed interval [a, b].</summary>
    public float Range(float a, float b) => a + (b - a) * Value;

    /// <summary>A uniform integer in [a, b), b excluded; a when the range is empty.</summary>
    public int Range(int a, int b) => b <= a ? a : _random.Next(a, b);

    /// <summary>A version-4 UUID in its 36-character lower-case text form, drawn from this source.</summary>
    public string NewUuid()
    {
        Span<byte> b = stackalloc byte[16];
        _random.NextBytes(b);
        b[6] = (byte)((b[6] & 0x0F) | 0x40);
        b[8] = (byte)((b[8] & 0x3F) | 0x80);
        // The 16 bytes travel to the formatter as two numbers, so the text is the only allocation.
        var halves = (System.Buffers.Binary.BinaryPrimitives.ReadUInt64BigEndian(b),
            System.Buffers.Binary.BinaryPrimitives.ReadUInt64BigEndian(b[8..]));
        return string.Create(36, halves, static (span, h) =>
        {
            const string hex = "0123456789abcdef";
            int p = 0;
            for (int i = 0; i < 16; i++)
            {
                if (i is 4 or 6 or 8 or 10) span[p++] = '-';
                int v = (int)(((i < 8 ? h.Item1 : h.Item2) >> (8 * (7 - (i & 7)))) & 0xFF);
                span[p++] = hex[v >> 4];
                span[p++] = hex[v & 0xF];
            }
        });
    }
}
