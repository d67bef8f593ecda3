namespace Heartguard.Game.Services;

/// <summary>Buttons that analytics could name.</summary>
public enum ButtonName
{
    SETTING = 0,
}
