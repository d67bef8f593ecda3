using Heartguard.Game.Services;
using Heartguard.Tests.Support;

namespace Heartguard.Tests.Game.Services;

/// <summary>Playing sound and tweening the music's pitch allocate nothing frame by frame.</summary>
public sealed class ServiceFrameAllocationTests
{
    [Fact]
    public void SteadyFrames_WithMusicAndAPitchTween_AllocateNothing()
    {
        using var w = new ServiceWorld();
        var m = w.AudioManager;
        m.ChangeBGMusicPitch(0.7f, 30f);
        m.PlayDrumRoll();
        VibrationManager.instance!.PlayHapticLight();
        w.Step(30);

        Allocations.AssertNone(() =>
        {
            w.Step(300);
            for (int i = 0; i < 100; i++) VibrationManager.instance.PlayHapticLight();
        });
        Assert.Equal(2, w.Haptics.Played.Count);
        Assert.True(m.musicSrc.Pitch < 1f);
    }
}
