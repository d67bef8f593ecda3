using Heartguard.Engine.Events;
using Heartguard.Engine.Scenes;
using Heartguard.Game.Services;

namespace Heartguard.Game.Core;

/// <summary>
/// Holds the player's settings for the session: applies the volumes and the vibration switch, and saves every
/// change at once. Other parts read <see cref="Settings"/> when they act (reduced motion, captions).
/// </summary>
public sealed class SettingsManager : Component
{
    public static SettingsManager? instance { get; private set; }

    public SettingsRecord Record = null!;

    /// <summary>Raised after every change, once it is applied and saved.</summary>
    public readonly GameEvent OnChangedEvent = new("SettingsManager.OnChangedEvent");

    public GameSettings Settings => Record.Values;

    /// <summary>True when the settings ask for no shakes, zoom punches or flashes.</summary>
    public static bool ReducedMotion => instance?.Record.Values.reducedMotion == true;

    protected override void Awake() => instance = this;   // the newest: the one of the main scene now loaded

    protected override void Start() => Apply();

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Changes the settings with <paramref name="change"/>, applies them and saves the record.</summary>
    public void Change(Action<GameSettings> change)
    {
        change(Record.Values);
        Apply();
        Record.Save();
        OnChangedEvent.Raise();
    }

    /// <summary>Pushes the settings to the services that use them.</summary>
    public void Apply()
    {
        var s = Record.Values;
        AudioManager.instance?.SetVolumes(s.musicOn ? s.musicVolume : 0f, s.soundOn ? s.soundVolume : 0f);
        if (VibrationManager.instance is { } v) v.isOn = s.vibrationOn;
    }
}
