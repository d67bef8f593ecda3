/*
 * Checks which clip, source, volume and pitch AudioManager uses for its sound operations, and how
 * its background music starts, changes and bends in pitch. Effects go through one table:
 * Operations lists the names, Case turns a name into delegates and expected values, and the theory
 * runs them against a live manager. Each test builds its own ServiceWorld and compares the
 * manager's sources with the voices and play records kept by w.Audio. Voices are matched to
 * sources by the name of the source's game object. Playback positions and pitch tweens move on
 * only when the world is stepped, so the order of calls and steps matters.
 */
using Heartguard.Engine.Audio;
using Heartguard.Game.Core;
using Heartguard.Game.Services;
using Heartguard.Tests.Support;

namespace Heartguard.Tests.Game.Services;

public sealed class AudioManagerTests
{
    /// <summary>
    /// These strings are the keys of the switch in Case: a name without an arm there throws
    /// ArgumentException, and an arm whose name is missing here is not run. Operations with a bool
    /// argument appear once per value, because the value decides the clip.
    /// </summary>
    public static TheoryData<string> Operations => new()
    {
        "PlayPunchRandomSound", "PlayPushSound", "PlayGemPickupSound", "PlayPickupSound", "PlayBreakSound",
        "PlayGameEndSound(true)", "PlayGameEndSound(false)", "PlayDontLetHimNearSound", "PlayStumbleSound",
        "PlayPickupReceiveSound(true)", "PlayPickupReceiveSound(false)", "PlayDrumRoll", "PlayButtonSound",
    };

    // What each operation must use: source, the clips it may choose from, volume, pitch interval.
    private static (Action<AudioManager> play, Func<AudioManager, AudioSource> src, Func<AudioManager, AudioClip[]> clips, float volume, float lo, float hi) Case(string op) => op switch
    {
        "PlayPunchRandomSound" => (m => m.PlayPunchRandomSound(), m => m.punchSrc, m => m.punchClip, 0.5f, 1f, 1.4f),
        "PlayPushSound" => (m => m.PlayPushSound(), m => m.punchSrc, m => [m.pushClip], 0.2f, 0.8f, 1f),
        "PlayGemPickupSound" => (m => m.PlayGemPickupSound(), m => m.gameplaySrc_01, m => [m.gemClip], 0.2f, 0.8f, 1f),
        "PlayPickupSound" => (m => m.PlayPickupSound(), m => m.gameplaySrc_01, m => [m.gemClip], 0.3f, 0.75f, 0.75f),
        "PlayBreakSound" => (m => m.PlayBreakSound(), m => m.gameplaySrc_01, m => [m.breakClip], 0.5f, 1f, 1.3f),
        "PlayGameEndSound(true)" => (m => m.PlayGameEndSound(true), m => m.gameplaySrc_01, m => [m.yesssClip], 0.7f, 1f, 1f),
        "PlayGameEndSound(false)" => (m => m.PlayGameEndSound(false), m => m.gameplaySrc_01, m => [m.ohNoClip], 0.7f, 1f, 1f),
        "PlayDontLetHimNearSound" => (m => m.PlayDontLetHimNearSound(), m => m.gameplaySrc_01, m => [m.dontLetGetNearClip], 0.6f, 1f, 1f),
        "PlayStumbleSound" => (m => m.PlayStumbleSound(), m => m.gameplaySrc_02, m => m.stumbleVoiceClips, 0.6f, 1f, 1f),
        "PlayPickupReceiveSound(true)" => (m => m.PlayPickupReceiveSound(true), m => m.gameplaySrc_02, m => [m.pickupGood], 0.4f, 1f, 1.3f),
        "PlayPickupReceiveSound(false)" => (m => m.PlayPickupReceiveSound(false), m => m.gameplaySrc_02, m => [m.pickupBad], 0.4f, 1f, 1.3f),
        "PlayDrumRoll" => (m => m.PlayDrumRoll(), m => m.uiSrc, m => [m.drumRollClip], 0.5f, 1f, 1f),
        "PlayButtonSound" => (m => m.PlayButtonSound(), m => m.uiSrc, m => [m.buttonClip], 0.4f, 1f, 1f),
        _ => throw new ArgumentException(op),
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void Operation_PlaysItsClipOnItsSourceAtItsVolumeAndPitch(string op)
    {
        using var w = new ServiceWorld();
        var m = w.AudioManager;
        var (play, src, clips, volume, lo, hi) = Case(op);
        // The source and clips can be resolved only now, because the delegates read them from this
        // world's manager.
        var source = src(m);
        var allowed = clips(m);
        // Null clips are ruled out first: if a field were unset, the expected set would hold null
        // and a play of null would pass the Contains check below.
        Assert.All(allowed, c => Assert.NotNull(c));
        var used = new HashSet<AudioClip>();
        // Both extremes start reversed, so the first play replaces them.
        float minPitch = float.MaxValue, maxPitch = float.MinValue;
        var others = new[] { m.musicSrc, m.gameplaySrc_01, m.gameplaySrc_02, m.uiSrc, m.punchSrc }.Where(s => s != source).ToArray();
        // The music is already playing, so earlier plays are subtracted from the count later.
        int before = w.Audio.Plays.Count;

        // Random clips and pitches need many draws. With a uniform pitch, the chance that 300
        // draws all miss the lowest twentieth of the interval is 0.95^300, about 2 in 10 million.
        // For 1 to 1.4 the extremes must come within 0.02 of the ends; for a fixed pitch only the
        // 1e-6 of rounding slack remains.
        for (int i = 0; i < 300; i++)
        {
            play(m);
            var rec = w.Audio.Plays[^1];
            Assert.Equal(source.GameObject.Name, rec.Voice);
            Assert.Contains(rec.Clip, allowed);
            Assert.Equal(volume, rec.Volume);
            Assert.InRange(rec.Pitch, lo, hi);
            Assert.False(rec.Loop);
            Assert.Same(rec.Clip, source.Clip);
            Assert.True(source.IsPlaying);
            used.Add(rec.Clip);
            minPitch = MathF.Min(minPitch, rec.Pitch);
            maxPitch = MathF.Max(maxPitch, rec.Pitch);
        }

        // One call makes exactly one play, with no second layered sound.
        Assert.Equal(before + 300, w.Audio.Plays.Count);
        // Every clip of the set must have come up, so a random choice that leaves out the first or
        // last punch or stumble clip fails here.
        Assert.Equal(allowed.Length, used.Count);
        // A random pitch spreads over its whole interval.
        Assert.True(minPitch - lo < (hi - lo) * 0.05f + 1e-6f && hi - maxPitch < (hi - lo) * 0.05f + 1e-6f, $"{minPitch}..{maxPitch}");
        // The loop identified the source by name only, which proves something only if no other
        // source has the same name.
        Assert.All(others, s => Assert.NotEqual(source.GameObject.Name, s.GameObject.Name));
    }

    [Fact]
    public void Music_PlaysSchoolFromTheFirstFrame_AndFirstSchoolLevelDoesNotRestartIt()
    {
        using var w = new ServiceWorld();
        var m = w.AudioManager;
        var music = w.Audio.Voice(ServiceObjects.MusicSourceName);

        Assert.Equal(LevelType.School, m.currentLevelType);
        Assert.True(m.musicSrc.IsPlaying);
        Assert.Same(m.musicClips[(int)LevelType.School], music.Clip);
        Assert.True(music.Loop);
        Assert.Equal(0.25f, music.Volume);
        Assert.Equal(1f, music.Pitch);

        // 30 frames before and 30 after the repeated request make one second of playback. A
        // restart would leave the position near 0.5 and raise PlayCount to 2.
        w.Step(30);
        m.PlayBGMusic(LevelType.School);
        w.Step(30);
        Assert.Equal(1, music.PlayCount);
        Assert.InRange(music.Position, 0.99, 1.01);
    }

    [Fact]
    public void Music_ChangesWithLevelType_AndGoesOnForAnotherLevelOfTheSameType()
    {
        using var w = new ServiceWorld();
        var m = w.AudioManager;
        var music = w.Audio.Voice(ServiceObjects.MusicSourceName);

        m.PlayBGMusic(LevelType.Park);
        Assert.Equal(LevelType.Park, m.currentLevelType);
        var rec = w.Audio.LastPlay(ServiceObjects.MusicSourceName)!.Value;
        Assert.Same(m.musicClips[(int)LevelType.Park], rec.Clip);
        Assert.Equal((0.25f, 1f, true), (rec.Volume, rec.Pitch, rec.Loop));

        // Two runs of 60 frames are two seconds. PlayCount is 2 because School was the first play
        // and Park the second; a restart by the repeated Park request would make it 3 and put the
        // position near 1.
        w.Step(60);
        m.PlayBGMusic(LevelType.Park);
        w.Step(60);
        Assert.Equal(2, music.PlayCount);
        Assert.InRange(music.Position, 1.99, 2.01);

        m.PlayBGMusic(LevelType.Beach);
        Assert.Same(m.musicClips[(int)LevelType.Beach], music.Clip);
        Assert.Equal(3, music.PlayCount);
    }

    [Fact]
    public void MusicPitch_TweensToTargetWithOutQuad_AndResetStopsIt()
    {
        using var w = new ServiceWorld();
        var m = w.AudioManager;
        var music = w.Audio.Voice(ServiceObjects.MusicSourceName);

        m.ChangeBGMusicPitch(0.7f, 2f);
        w.World.StepSeconds(1f);
        // Out-quad at half time: 1 − 0.3 × (1 − 0.5²).
        Assert.Equal(0.775f, m.musicSrc.Pitch, 3);
        Assert.Equal(m.musicSrc.Pitch, music.Pitch);
        // 2.1 s in all, just past the 2 s tween, so the pitch rests on its target.
        w.World.StepSeconds(1.1f);
        Assert.Equal(0.7f, m.musicSrc.Pitch, 5);

        // This tween starts from 0.7 and is cut after a quarter of its time. The second stepped
        // after the reset would pull the pitch away from 1 if the tween were still alive.
        m.ChangeBGMusicPitch(0.5f, 2f);
        w.World.StepSeconds(0.5f);
        m.ResetMusicPitch();
        w.World.StepSeconds(1f);
        Assert.Equal(1f, m.musicSrc.Pitch);
        Assert.Equal(1f, music.Pitch);
        Assert.True(m.musicSrc.IsPlaying);

        // The tween's target is the music source, so killing that target's tweens stops it too.
        m.ChangeBGMusicPitch(0.7f, 2f);
        w.World.StepSeconds(0.5f);
        // The count of 1 also shows that the finished tween and the reset one are no longer
        // registered on the source.
        Assert.Equal(1, w.World.Host.Tweens.Kill(m.musicSrc));
        float stopped = m.musicSrc.Pitch;
        w.World.StepSeconds(1f);
        Assert.Equal(stopped, m.musicSrc.Pitch);
        // Without this, a tween that never moved the pitch would pass the equality above.
        Assert.True(stopped < 1f);
    }

    [Fact]
    public void GemDuringBreak_CutsTheBreakSound()
    {
        using var w = new ServiceWorld();
        var m = w.AudioManager;
        var src = w.Audio.Voice(ServiceObjects.GameplaySource01Name);

        m.PlayBreakSound();
        w.Step(5);
        Assert.Same(m.breakClip, src.Clip);
        m.PlayGemPickupSound();
        Assert.Same(m.gemClip, src.Clip);
        // No frame has run since the gem sound was requested, so its position is still exactly
        // zero.
        Assert.Equal(0, src.Position);
        // The gem's pitch is random but at least 0.8, so Length / 0.8 is its longest possible
        // duration; 0.05 s is margin.
        w.World.StepSeconds(m.gemClip.Length / 0.8f + 0.05f);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void Instance_IsTheFirstManager_AndALaterOneNeverReplacesIt()
    {
        using var w = new ServiceWorld();
        var first = w.AudioManager;
        var second = w.World.Scene.CreateObject("Another").AddComponent<AudioManager>();
        Assert.Same(first, AudioManager.instance);
        // Destroying the later manager must not clear the static reference to the first.
        w.World.Host.DestroyImmediate(second.GameObject);
        Assert.Same(first, AudioManager.instance);
    }
}
