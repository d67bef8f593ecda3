// Interim declarations until the audio and analytics services land; replaced by their real classes.
using Heartguard.Engine.Scene;

namespace Heartguard.Game.Services;

public enum LevelStatus { START, COMPLETE, FAIL }

public sealed class AudioManager : Component
{
    public static AudioManager? instance;
    public void ChangeBGMusicPitch(float targetPitch, float duration) { _ = targetPitch; _ = duration; }
    public void ResetMusicPitch() { }
    public void PlayBGMusic(Core.LevelType type) { _ = type; }
    public void PlayButtonSound() { }
}

public sealed class AnalyticsManager : Component
{
    public static AnalyticsManager? Instance;
    public void SendProgressionEvent(LevelStatus status, string level) { _ = status; _ = level; }
}
