/*
 * Lists played haptics in order and fails the test if a call asks for the vibration fallback.
 */
using Heartguard.Game.Services;

namespace Heartguard.Tests.Support;

internal sealed class RecordingHaptics : IHapticsService
{
    public List<HapticType> Played { get; } = new();

    public void Play(HapticType type, bool fallbackToVibration)
    {
        Assert.False(fallbackToVibration);
        Played.Add(type);
    }
}
