namespace Heartguard.Game.Services;

/// <summary>The device's haptics. Registered on the host's services; none registered means no vibration.</summary>
public interface IHapticsService
{
    /// <summary>
    /// Plays one haptic pattern. <paramref name="fallbackToVibration"/> asks for a plain vibration on devices
    /// without haptic support.
    /// </summary>
    void Play(HapticType type, bool fallbackToVibration);
}
