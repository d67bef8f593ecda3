/*
 * Covers the change from the silent sound bank to the synthesised one: SoundBankSwap asks its
 * Ready delegate for a bank while frames run, and hands it to the AudioManager once it gets one.
 */
using Heartguard.Game.Core;
using Heartguard.Game.Services;
using Heartguard.Tests.Support;

namespace Heartguard.Tests.Game.Services;

public sealed class SoundBankSwapTests
{
    [Fact]
    public void ManagerOnTheSilentBank_PlaysQuietlyUntilTheBankIsReady_ThenTakesItsClipsAndRestartsTheMusic()
    {
        using var w = new ServiceWorld();
        var m = w.AudioManager;
        m.UseBank(SoundBank.Silent);
        m.musicSrc.Clip = m.musicClips[(int)LevelType.School];
        m.musicSrc.Play();
        // The delegate captures this variable, so null means "not ready yet" and the later
        // assignment is seen on the next frame.
        SoundBank? ready = null;
        m.GameObject.AddComponent<SoundBankSwap>(s => s.Ready = () => ready);

        w.Step(10);
        // Every sound asked for early plays one of the silent clips instead of failing.
        m.PlayStumbleSound();
        m.PlayPunchRandomSound();
        // Park comes first because asking for the type already playing does not start a play. The
        // two music plays are thus the last two records, which puts the stumble at ^4 and the
        // punch at ^3.
        m.PlayBGMusic(LevelType.Park);
        m.PlayBGMusic(LevelType.School);
        Assert.Contains(m.musicSrc.Clip, SoundBank.Silent.Music);
        Assert.Contains(w.Audio.Plays[^4].Clip, SoundBank.Silent.Stumbles);
        Assert.Contains(w.Audio.Plays[^3].Clip, SoundBank.Silent.Punches);

        ready = SoundBank.Shared;
        w.Step();
        Assert.Same(SoundBank.Shared.Music[(int)LevelType.School], m.musicSrc.Clip);
        Assert.True(m.musicSrc.IsPlaying);
        Assert.Same(SoundBank.Shared.Gem, m.gemClip);
        Assert.Same(SoundBank.Shared.Punches, m.punchClip);
        Assert.False(m.GameObject.GetComponent<SoundBankSwap>()!.Enabled);
    }

    [Fact]
    public void Build_InTheBackground_WithTheBankReady_UsesItAtOnce()
    {
        // Reading Shared first makes the bank ready, so Build has nothing to wait for and adds no
        // swap component.
        _ = SoundBank.Shared;
        using var w = new ServiceWorld(build: false);
        ServiceObjects.Build(w.World.Scene, soundsInBackground: true);
        Assert.Same(SoundBank.Shared.Music, w.AudioManager.musicClips);
        Assert.Null(w.AudioManager.GetComponent<SoundBankSwap>());
    }
}
