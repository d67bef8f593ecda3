using Heartguard.Engine.Mathematics;
using Heartguard.Engine.Scenes;
using Heartguard.Engine.Tweening;
using Heartguard.Engine.UI;
using Heartguard.Game.Core;
using Heartguard.Game.Services;

namespace Heartguard.Game.UI;

/// <summary>
/// The settings panel, opened from the start screen or the pause menu: music and sound effects on/off with their
/// volumes, vibration, reduced motion and captions. Every change is applied and saved at once.
/// </summary>
public sealed class UISettings : Component
{
    /// <summary>One press of a volume button moves the volume this much.</summary>
    public const float VolumeStep = 0.1f;

    public static UISettings? instance { get; private set; }

    internal CanvasGroup _canvasGroup = null!;
    internal Button _musicToggle = null!, _soundToggle = null!, _vibrationToggle = null!, _motionToggle = null!, _captionsToggle = null!;
    internal Button _musicDown = null!, _musicUp = null!, _soundDown = null!, _soundUp = null!;
    internal Slider _musicVolume = null!, _soundVolume = null!;
    internal Button _backButton = null!;
    internal MenuFocus Focus = null!;

    internal static readonly Color OnColor = ScreensBuilder.Green;
    internal static readonly Color OffColor = Color.FromBytes(150, 140, 170);

    public bool IsOpen => GameObject.ActiveSelf;

    public override bool RunsWhilePaused => true;

    protected override void Awake() => instance = this;   // the newest: the one of the main scene now loaded

    protected override void Start()
    {
        _musicToggle.OnClick.Subscribe(() => Change(s => s.musicOn = !s.musicOn));
        _soundToggle.OnClick.Subscribe(() => Change(s => s.soundOn = !s.soundOn));
        _vibrationToggle.OnClick.Subscribe(() => Change(s => s.vibrationOn = !s.vibrationOn));
        _motionToggle.OnClick.Subscribe(() => Change(s => s.reducedMotion = !s.reducedMotion));
        _captionsToggle.OnClick.Subscribe(() => Change(s => s.captions = !s.captions));
        _musicDown.OnClick.Subscribe(() => Change(s => s.musicVolume = Stepped(s.musicVolume, -1)));
        _musicUp.OnClick.Subscribe(() => Change(s => { s.musicVolume = Stepped(s.musicVolume, 1); s.musicOn = true; }));
        _soundDown.OnClick.Subscribe(() => Change(s => s.soundVolume = Stepped(s.soundVolume, -1)));
        _soundUp.OnClick.Subscribe(() => Change(s => { s.soundVolume = Stepped(s.soundVolume, 1); s.soundOn = true; }));
        _backButton.OnClick.Subscribe(() =>
        {
            AudioManager.instance?.PlayButtonSound();
            Close();
        });
        GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>A volume one step up or down, on the steps' grid, within 0 to 1.</summary>
    public static float Stepped(float volume, int direction)
    {
        float steps = volume / VolumeStep;
        float next = direction > 0 ? MathF.Floor(steps + 1e-3f) + 1f : MathF.Ceiling(steps - 1e-3f) - 1f;
        return Math.Clamp(next * VolumeStep, 0f, 1f);
    }

    public void Open()
    {
        Refresh();
        Focus.Reset();
        GameObject.SetActive(true);
        _canvasGroup.Alpha = 0f;
        Tweens.Kill(_canvasGroup);
        _canvasGroup.TweenFade(1f, 0.15f).SetUpdate(TweenUpdate.Always);
    }

    public void Close()
    {
        if (!IsOpen) return;
        Tweens.Kill(_canvasGroup);
        GameObject.SetActive(false);
    }

    private void Change(Action<GameSettings> change)
    {
        var manager = SettingsManager.instance;
        if (manager == null) return;
        manager.Change(change);
        AudioManager.instance?.PlayButtonSound();
        Refresh();
    }

    /// <summary>Shows the settings in force on the toggles and volume bars.</summary>
    public void Refresh()
    {
        var s = SettingsManager.instance?.Settings ?? new GameSettings();
        Show(_musicToggle, s.musicOn);
        Show(_soundToggle, s.soundOn);
        Show(_vibrationToggle, s.vibrationOn);
        Show(_motionToggle, s.reducedMotion);
        Show(_captionsToggle, s.captions);
        _musicVolume.Value = s.musicOn ? s.musicVolume : 0f;
        _soundVolume.Value = s.soundOn ? s.soundVolume : 0f;
    }

    private static void Show(Button toggle, bool on)
    {
        toggle.GetComponent<Image>()!.Color = on ? OnColor : OffColor;
        toggle.GetComponentInChildren<Text>(includeInactive: true)!.Content = on ? "ON" : "OFF";
    }
}
