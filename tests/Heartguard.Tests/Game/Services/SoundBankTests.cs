/*
 * Checks the synthesised sounds themselves: that they are reproducible, have their stated lengths
 * and format, are loud enough, and that the music loops join smoothly. Most tests read the shared
 * bank and measure its samples with MaxAbs and Rms, or compare them with a fresh synthesis or
 * float render. The last test covers the note parser, Score, on its own.
 */
using Heartguard.Engine.Audio;
using Heartguard.Game.Content.Sounds;
using Heartguard.Game.Services;

namespace Heartguard.Tests.Game.Services;

public sealed class SoundBankTests
{
    private static SoundBank Bank => SoundBank.Shared;

    [Fact]
    public void Synthesis_IsDeterministic()
    {
        var again = SoundBank.Synthesise();
        var a = Bank.All.ToArray();
        var b = again.All.ToArray();
        Assert.Equal(a.Length, b.Length);
        for (int i = 0; i < a.Length; i++)
        {
            Assert.Equal(a[i].Name, b[i].Name);
            // The samples must be equal bit for bit, with no tolerance.
            Assert.True(a[i].Pcm.SequenceEqual(b[i].Pcm), $"{a[i].Name} differs between two syntheses");
        }
    }

    [Fact]
    public void Effects_HaveTheirStatedLengths_AndAreAudible()
    {
        var expected = new (AudioClip clip, float seconds)[]
        {
            (Bank.Gem, GameSounds.GemLength), (Bank.Break, GameSounds.BreakLength),
            (Bank.Stumbles[0], GameSounds.StumbleLengths[0]), (Bank.Stumbles[1], GameSounds.StumbleLengths[1]),
            (Bank.Stumbles[2], GameSounds.StumbleLengths[2]),
            (Bank.PickupGood, GameSounds.PickupGoodLength), (Bank.PickupBad, GameSounds.PickupBadLength),
            (Bank.OhNo, GameSounds.OhNoLength), (Bank.Yesss, GameSounds.YesssLength),
            (Bank.DontLetHimNear, GameSounds.DontLetHimNearLength), (Bank.DrumRoll, GameSounds.DrumRollLength),
            (Bank.Button, GameSounds.ButtonLength), (Bank.Push, GameSounds.PushLength),
            (Bank.Punches[0], GameSounds.PunchLength), (Bank.Punches[1], GameSounds.PunchLength), (Bank.Punches[2], GameSounds.PunchLength),
        };
        // The three music pieces have their own test. The count forces a new effect to get a row
        // in this table, because otherwise it would go unchecked.
        Assert.Equal(Bank.All.Count() - 3, expected.Length);
        foreach (var (clip, seconds) in expected)
        {
            Assert.Equal(seconds, clip.Length, 3);
            Assert.Equal(1, clip.Channels);
            Assert.Equal(44100, clip.SampleRate);
            Assert.InRange(clip.Peak(), 0.5f, 1f);
            Assert.True(clip.Rms() > 0.05f, $"{clip.Name} is nearly silent (rms {clip.Rms()})");
            // Every tenth of the clip but the tail carries sound: no gaps of silence inside an effect.
            ReadOnlySpan<float> s = clip.ToFloats();
            int tenth = s.Length / 10;
            // The loop covers the first six tenths, so an effect may die away over the last four.
            for (int k = 0; k < 6; k++)
                Assert.True(MaxAbs(s.Slice(k * tenth, tenth)) > 0.01f, $"{clip.Name} is silent in its part {k}");
        }
        // Names must be unique because the failure messages here tell clips apart by name alone.
        Assert.Equal(Bank.All.Count(), Bank.All.Select(c => c.Name).Distinct().Count());
    }

    [Fact]
    public void Music_IsThreeDistinctLoopsOfTwentyToFortySeconds_JoiningWithoutAJump()
    {
        var pieces = new[] { (Bank.Music[0], GameMusic.SchoolBpm, GameMusic.SchoolBars), (Bank.Music[1], GameMusic.ParkBpm, GameMusic.ParkBars), (Bank.Music[2], GameMusic.BeachBpm, GameMusic.BeachBars) };
        // Item2 is the tempo: the three pieces must differ in it.
        Assert.Equal(3, pieces.Select(p => p.Item2).Distinct().Count());
        foreach (var (clip, bpm, bars) in pieces)
        {
            Assert.Equal(GameMusic.LoopSeconds(bpm, bars), clip.Length, 3);
            Assert.InRange(clip.Length, 20f, 40f);
            Assert.True(clip.Rms() > 0.1f, $"{clip.Name} rms {clip.Rms()}");
            ReadOnlySpan<float> s = clip.ToFloats();
            // The step from the last sample back to the first is no larger than the steps inside the loop.
            var steps = new float[s.Length - 1];
            for (int i = 1; i < s.Length; i++) steps[i - 1] = MathF.Abs(s[i] - s[i - 1]);
            Array.Sort(steps);
            // The array is sorted ascending, so this is the 99th percentile: index 990 of 1000
            // steps. Taking the maximum instead would let one sharp attack inside the loop excuse
            // an audible click at the join.
            float p99 = steps[(int)(steps.Length * 0.99)];
            Assert.True(MathF.Abs(s[0] - s[^1]) <= p99, $"{clip.Name} jumps by {MathF.Abs(s[0] - s[^1])} at its loop point (p99 step {p99})");
            // Sound all the way through: every second of the loop is audible.
            for (int sec = 0; sec + 1 <= clip.Length; sec++)
                Assert.True(Rms(s.Slice(sec * clip.SampleRate, clip.SampleRate)) > 0.03f, $"{clip.Name} is quiet at {sec} s");
        }
    }

    [Fact]
    public void Music_InTheBank_IsItsFloatMixWithinOne16BitStep()
    {
        var pieces = new[] { GameMusic.School, GameMusic.Park, GameMusic.Beach };
        // The first render gets null, and each later one gets the buffers that the previous call
        // returned.
        Arrangement? buffers = null;
        for (int p = 0; p < pieces.Length; p++)
        {
            var floats = GameMusic.RenderSamples(pieces[p], buffers, out buffers);
            var stored = Bank.Music[p].Pcm;
            Assert.Equal(floats.Length, stored.Length);
            float worst = 0f;
            // Multiplying by Step turns a stored integer sample back into a float. The error may
            // be up to one whole step, so both rounding and truncation pass.
            for (int i = 0; i < floats.Length; i++) worst = MathF.Max(worst, MathF.Abs(floats[i] - stored[i] * AudioClip.Step));
            Assert.InRange(worst, 0f, AudioClip.Step);
        }
    }

    [Fact]
    public void Score_RejectsALineThatDoesNotFillItsBars()
    {
        // One bar holds 8 units: 4 + 2 + 1 + 1 fills it, and the rest "r" yields no note, which
        // leaves three. The line rejected below adds up to only 7. In Midi, C4 is 60, so F#4 is 66
        // and Bb3, two below C4, is 58.
        Assert.Equal(3, Score.Parse("C4:4 r:2 F#4:1 Bb3:1", 1).Count);
        Assert.Equal(66, Score.Midi("F#4"));
        Assert.Equal(58, Score.Midi("Bb3"));
        Assert.Throws<FormatException>(() => Score.Parse("C4:4 D4:3", 1));
    }

    /// <summary>
    /// Gives 0 for an empty span.
    /// </summary>
    private static float MaxAbs(ReadOnlySpan<float> s)
    {
        float m = 0;
        foreach (var v in s) m = MathF.Max(m, MathF.Abs(v));
        return m;
    }

    /// <summary>
    /// Sums in double, because a float total would lose small squares over a second or more of
    /// samples. An empty span gives NaN, which fails the "greater than" checks of the callers.
    /// </summary>
    private static float Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (var v in s) sum += v * (double)v;
        return (float)Math.Sqrt(sum / s.Length);
    }
}
