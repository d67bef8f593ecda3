/*
 * Pins how AudioClip rounds and clamps float samples to 16 bits, reading one stored sample back
 * raw, singly and as an array.
 */
using Heartguard.Engine.Audio;

namespace Heartguard.Tests.Engine.Audio;

public sealed class AudioClipTests
{
    private const float Step = AudioClip.Step;

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 16384)]
    [InlineData(-1f, -32768)]
    [InlineData(1f, 32767)] // full scale positive is one step short of 1: clamped
    [InlineData(1.5f, 32767)]
    [InlineData(-1.5f, -32768)]
    [InlineData(Step * 0.49f, 0)]
    [InlineData(Step * 0.51f, 1)]
    [InlineData(-Step * 0.51f, -1)]
    [InlineData(0.123456f, 4045)]
    public void FloatSamples_AreStoredAsTheNearest16BitValue_Clamped(float sample, short stored)
    {
        var clip = AudioClip.FromFloats("q", 44100, 1, new[] { sample });
        Assert.Equal(stored, clip.Pcm[0]);
        Assert.Equal(stored * Step, clip.Sample(0));
        Assert.Equal(stored * Step, clip.ToFloats()[0]);
        // Above 1 - Step the positive side is clamped, so the half-step rounding bound is checked
        // only up to there.
        if (MathF.Abs(sample) <= 1f - Step) Assert.InRange(MathF.Abs(clip.Sample(0) - sample), 0f, Step / 2);
    }
}
