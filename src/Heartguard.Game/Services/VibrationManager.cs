
using Heartguard.Engine.Scenes;

namespace Heartguard.Game.Services;

/// <summary>
/// Light and medium haptic impacts through the host's haptics service. The rate-limited forms drop a request
/// that comes within <see cref="DelayBetweenVibration"/> milliseconds of game time of the last vibration played;
/// the forced forms always play. One window serves both strengths and both forms.
/// </summary>
public sealed class VibrationManager : Component
{
    public static VibrationManager? instance { get; private set; }

    /// <summary>Minimum spacing of rate-limited vibrations, in milliseconds of game time.</summary>
    public float DelayBetweenVibration = 100f;

    /// <summary>The player's vibration switch: while off nothing is played.</summary>
    public bool isOn = true;

    /// <summary>Game time in milliseconds of the latest vibration played; −1 before the first.</summary>
    private float LastVibrationStartedAt = -1f;

    protected override void Awake()
    {
        if (instance != null && instance != this)
        {
            Destroy(GameObject);
            return;
        }
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void PlayHapticLight() => PlayLimited(HapticType.LightImpact);
    public void PlayHapticLightForced() => PlayForced(HapticType.LightImpact);
    public void PlayHapticMedium() => PlayLimited(HapticType.MediumImpact);
    public void PlayHapticMediumForced() => PlayForced(HapticType.MediumImpact);

    // Game time as of the beginning of this frame (scaled by the time scale), in milliseconds; a call from a
    // physics step sees the same time as one from the frame's update.
    private float NowMs => Time.FrameGameTime * 1000f;

    private void PlayLimited(HapticType type)
    {
        float now = NowMs;
        if (LastVibrationStartedAt == -1f) LastVibrationStartedAt = now;
        else if (now - LastVibrationStartedAt <= DelayBetweenVibration) return;
        Play(type);
        LastVibrationStartedAt = NowMs;
    }

    private void PlayForced(HapticType type)
    {
        Play(type);
        LastVibrationStartedAt = NowMs;
    }

    private void Play(HapticType type)
    {
        if (isOn) (Host.Services.Get<IHapticsService>() ?? NullHapticsService.Instance).Play(type, fallbackToVibration: false);
    }
}
