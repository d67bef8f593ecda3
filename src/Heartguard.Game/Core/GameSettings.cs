using System.Text.Json.Serialization;

namespace Heartguard.Game.Core;

/// <summary>
/// The player's settings, saved as their own record beside the progress. Every member must be present; volumes are
/// 0 to 1. The window members are the window as it was last closed (a width of 0: never remembered yet).
/// </summary>
public sealed class GameSettings
{
    [JsonRequired] public bool musicOn = true;
    [JsonRequired] public float musicVolume = 0.8f;
    [JsonRequired] public bool soundOn = true;
    [JsonRequired] public float soundVolume = 1f;
    [JsonRequired] public bool vibrationOn = true;
    /// <summary>No camera shakes, zoom punches or screen flashes; fades stay.</summary>
    [JsonRequired] public bool reducedMotion;
    /// <summary>The voice lines are also written at the bottom of the screen.</summary>
    [JsonRequired] public bool captions;
    [JsonRequired] public int windowWidth;
    [JsonRequired] public int windowHeight;
    [JsonRequired] public int windowX;
    [JsonRequired] public int windowY;
    [JsonRequired] public bool fullscreen;

    /// <summary>Why the values cannot be the game's own (a volume out of range, a window size no window has), or null.</summary>
    public string? Problem()
    {
        if (!(musicVolume is >= 0f and <= 1f)) return "musicVolume is not between 0 and 1";
        if (!(soundVolume is >= 0f and <= 1f)) return "soundVolume is not between 0 and 1";
        bool noWindow = windowWidth == 0 && windowHeight == 0;
        if (!noWindow && (windowWidth is < 90 or > 16384 || windowHeight is < 160 or > 16384)) return "the window size is out of range";
        if (Math.Abs((long)windowX) > 100_000 || Math.Abs((long)windowY) > 100_000) return "the window position is out of range";
        return null;
    }

    public GameSettings Copy() => (GameSettings)MemberwiseClone();
}
