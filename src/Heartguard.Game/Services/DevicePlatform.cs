namespace Heartguard.Game.Services;

/// <summary>The kind of device the game runs on, as far as the analytics start-up cares.</summary>
public enum DevicePlatform
{
    Desktop,
    Android,
    IOS,
}
