namespace Heartguard.Game.Services;

/// <summary>Haptics on a device without any: plays nothing.</summary>
public sealed class NullHapticsService : IHapticsService
{
    public static readonly NullHapticsService Instance = new();

    public void Play(HapticType type, bool fallbackToVibration) { }
}
