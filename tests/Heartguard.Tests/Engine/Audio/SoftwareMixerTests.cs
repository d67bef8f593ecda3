/*
 * Renders voices of a SoftwareMixer straight into interleaved stereo buffers and compares the
 * samples with values worked out by hand or by a float reference. Each test creates its voices,
 * starts clips on them with Play and then calls Render, which moves every playing voice on, so
 * successive renders in a test continue where the last one stopped. Covered are resampling,
 * looping, volume glides, clamping of the sum, and rendering without allocation.
 */
using Heartguard.Engine.Audio;
using Heartguard.Game.Services;
using Heartguard.Tests.Support;

namespace Heartguard.Tests.Engine.Audio;

public sealed class SoftwareMixerTests
{
    /// <summary>
    /// Frame i holds i / frames, so an output value tells which source frame was read.
    /// </summary>
    private static AudioClip Ramp(int frames, int rate) =>
        AudioClip.FromFloats("ramp", rate, 1, Enumerable.Range(0, frames).Select(i => i / (float)frames).ToArray());

    // A float sample as a clip stores it: the nearest 16-bit value.
    private static float Q(float v) => AudioClip.ToPcm16(v) * AudioClip.Step;

    [Fact]
    public void Mixer_ResamplesByRateAndPitch_AppliesVolume_AndEndsOrLoops()
    {
        var mixer = new SoftwareMixer(100);
        int v = mixer.CreateVoice("v");
        var clip = Ramp(100, 50);
        var out1 = new float[2 * 20];

        // Clip at half the output rate and pitch 2: one source frame per output frame.
        mixer.Play(v, clip, 0.5f, 2f, loop: false);
        mixer.Render(out1);
        for (int f = 0; f < 20; f++)
        {
            Assert.Equal(0.5f * Q(f / 100f), out1[2 * f], 5);
            Assert.Equal(out1[2 * f], out1[2 * f + 1]);
        }

        // 80 source frames are left after the first 20, so this render runs past the end and its
        // tail must be silent.
        var rest = new float[2 * 100];
        mixer.Render(rest);
        Assert.False(mixer.IsPlaying(v));
        Assert.Equal(0f, rest[^1]);

        // At one source frame per output frame a lap is 100 frames: frame 99 reads 0.99, frame 100
        // is back at 0 and frame 149 reads 0.49.
        mixer.Play(v, clip, 1f, 2f, loop: true);
        var lap = new float[2 * 150];
        mixer.Render(lap);
        Assert.True(mixer.IsPlaying(v));
        Assert.Equal(Q(0.99f), lap[2 * 99], 5);
        Assert.Equal(0f, lap[2 * 100], 5);
        Assert.Equal(Q(0.49f), lap[2 * 149], 5);

        mixer.SetPitch(v, 1f);
        mixer.Stop(v);
        // The buffer still holds the looped ramp, so zeros here show that Render overwrites it
        // even with no voice playing.
        mixer.Render(lap);
        Assert.All(lap, s => Assert.Equal(0f, s));
    }

    // Clip rates and pitches whose steps through the clip are exact in binary, so the float reference below
    // steps exactly as the mixer does; the fixture loops several times over the render, or ends in it.
    [Theory]
    [InlineData(1, 100, 1f, true)]
    [InlineData(1, 50, 1.5f, true)]
    [InlineData(1, 200, 1.25f, false)]
    [InlineData(2, 100, 0.75f, true)]
    [InlineData(2, 300, 1f, false)]
    public void Mixer_Output_EqualsTheFloatMixOfTheSamePiece_WithinOne16BitStep(int channels, int rate, float pitch, bool loop)
    {
        // Steps run from 0.75 to 3 source frames per output frame. At 2.5 the 37 frames are used
        // up from output frame 15 on, at 3 from frame 13.
        const int frames = 37, output = 100, rendered = 240;
        const float volume = 0.9f;
        var source = Enumerable.Range(0, frames * channels).Select(i => 0.95f * MathF.Sin(i * 1.7f + 0.3f)).ToArray();
        var mixer = new SoftwareMixer(output);
        int v = mixer.CreateVoice("v");
        mixer.Play(v, AudioClip.FromFloats("fixture", rate, channels, source), volume, pitch, loop);
        var mixed = new float[2 * rendered];
        mixer.Render(mixed);

        double step = rate * (double)pitch / output;
        for (int f = 0; f < rendered; f++)
        {
            double pos = f * step;
            if (pos >= frames && !loop)
            {
                Assert.Equal(0f, mixed[2 * f]);
                continue;
            }
            pos %= frames;
            // The last frame blends into frame 0 when looping and into itself otherwise. With a
            // step of 0.75, output frame 49 is at 36.75, so a loop mixes a quarter of frame 36
            // with three quarters of frame 0.
            int i0 = (int)pos, i1 = i0 + 1 < frames ? i0 + 1 : (loop ? 0 : i0);
            float frac = (float)(pos - i0);
            for (int c = 0; c < 2; c++)
            {
                // A mono clip feeds both output channels from its one channel.
                int k = channels == 1 ? 0 : c;
                float a = source[i0 * channels + k], b = source[i1 * channels + k];
                float expected = (a + (b - a) * frac) * volume;
                // Storing a sample shifts it by at most half a step, and volume 0.9 shrinks that,
                // which leaves room for float rounding. The source peaks at 0.95, so clamping
                // plays no part.
                Assert.InRange(mixed[2 * f + c] - expected, -AudioClip.Step, AudioClip.Step);
            }
        }
    }

    [Fact]
    public void Mixer_GlidesVolumeChanges_AndClampsTheSum()
    {
        var mixer = new SoftwareMixer(100);
        var loud = AudioClip.FromFloats("one", 100, 1, Enumerable.Repeat(0.8f, 1000).ToArray());
        int a = mixer.CreateVoice("a"), b = mixer.CreateVoice("b");
        mixer.Play(a, loud, 1f, 1f, loop: true);
        mixer.Play(b, loud, 1f, 1f, loop: true);
        var o = new float[2 * 10];
        mixer.Render(o);
        // Two voices at 0.8 sum to 1.6, which must come out as 1.
        Assert.All(o, s => Assert.Equal(1f, s));

        mixer.Stop(b);
        mixer.SetVolume(a, 0f);
        var ramp = new float[2 * 128];
        mixer.Render(ramp);
        // A sudden change would make the first sample 0. It is still just under 0.8, which also
        // shows that the stopped voice no longer adds to the sum.
        Assert.True(ramp[0] > 0.7f && ramp[0] < 0.8f);
        Assert.True(ramp[2 * 32] > 0.3f && ramp[2 * 32] < 0.5f);
        Assert.Equal(0f, ramp[2 * 100]);
    }

    [Fact]
    public void Mixing_AllocatesNothing()
    {
        var mixer = new SoftwareMixer(44100);
        var bank = SoundBank.Shared;
        for (int i = 0; i < 5; i++) mixer.Play(mixer.CreateVoice($"v{i}"), bank.Music[i % 3], 0.5f, 0.7f + 0.1f * i, loop: true);
        var buffer = new float[2 * 1024];
        // Warm up the very calls measured below, so first-call work (and the JIT's tiering) is done before.
        for (int i = 0; i < 60; i++)
        {
            // The handles of the five voices are taken to be 0 to 4.
            mixer.SetPitch(i % 5, 0.9f);
            mixer.Render(buffer);
        }

        Allocations.AssertNone(() =>
        {
            for (int i = 0; i < 200; i++)
            {
                mixer.SetPitch(i % 5, 0.9f);
                mixer.Render(buffer);
            }
        });
        // A mixer that rendered only silence would pass the allocation check without doing the
        // work.
        Assert.Contains(buffer, s => s != 0f);
    }
}
