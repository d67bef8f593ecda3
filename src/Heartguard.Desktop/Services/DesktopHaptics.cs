using Heartguard.Engine.Diagnostics;
using Heartguard.Game.Services;

namespace Heartguard.Desktop.Services;

/// <summary>A desktop has no vibration motor: each impact is written to the debug log instead.</summary>
public sealed class DesktopHaptics(Log log) : IHapticsService
{
    public void Play(HapticType type, bool fallbackToVibration) =>
        log.Debug(type == HapticType.LightImpact ? "Haptic: light impact" : "Haptic: medium impact");
}
