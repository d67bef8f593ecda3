/*
 * Compares the current thread's allocated-byte counter before and after a run of steady work and
 * expects no difference. Both tests first do similar work unmeasured, so that one-time allocations
 * fall outside the measured stretch.
 */
using Heartguard.Engine.Audio;
using Heartguard.Game.Services;

namespace Heartguard.Tests.Game.Services;

/// <summary>Playing sound, tweening the music's pitch and mixing allocate nothing frame by frame.</summary>
public sealed class ServiceFrameAllocationTests
{
    [Fact]
    public void SteadyFrames_WithMusicAndAPitchTween_AllocateNothing()
    {
        using var w = new ServiceWorld();
        var m = w.AudioManager;
        // The 30 s tween outlasts the 330 frames stepped here, so it is still running in each
        // measured frame.
        m.ChangeBGMusicPitch(0.7f, 30f);
        m.PlayDrumRoll();
        VibrationManager.instance!.PlayHapticLight();
        w.Step(30);

        long before = GC.GetAllocatedBytesForCurrentThread();
        w.Step(300);
        for (int i = 0; i < 100; i++) VibrationManager.instance.PlayHapticLight();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // One haptic comes from the setup and one from the burst: its 100 calls share a single
        // frame time, so the rate limit lets only the first through.
        Assert.Equal(2, w.Haptics.Played.Count);
        Assert.True(m.musicSrc.Pitch < 1f);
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
            mixer.SetPitch(i % 5, 0.9f);
            mixer.Render(buffer);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            mixer.SetPitch(i % 5, 0.9f);
            mixer.Render(buffer);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // A mixer that rendered only silence would also allocate nothing, so some sample must be
        // non-zero.
        Assert.Contains(buffer, s => s != 0f);
    }
}
