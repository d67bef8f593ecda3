namespace Heartguard.Game.Services;

/// <summary>The haptic patterns the game asks the device for.</summary>
public enum HapticType
{
    LightImpact,
    MediumImpact,
}
