using Heartguard.Engine.Events;
using Heartguard.Engine.Input;
using Heartguard.Engine.Scenes;
using Heartguard.Game.Services;
using Heartguard.Game.UI;

namespace Heartguard.Game.Core;

/// <summary>
/// Pauses and resumes a run: from the game start until the level is reset. While paused the host's game time,
/// physics, tweens, routines and delayed actions stand still, the music ducks and sounds stop. The pause key or
/// button toggles it; losing the window's focus (or minimising it) pauses, so a run never goes on, and never
/// fails, while the window is in the background. Resuming is always the player's own act.
/// </summary>
public sealed class PauseManager : Component
{
    public static PauseManager? instance { get; private set; }

    /// <summary>Raised with true when the game pauses and false when it resumes.</summary>
    public readonly GameEvent<bool> OnPauseChangedEvent = new("PauseManager.OnPauseChangedEvent");

    /// <summary>From the game start until the level is reset: a run that can be paused.</summary>
    public bool IsRunOn { get; private set; }

    public bool IsPaused => Time.Paused;

    public override bool RunsWhilePaused => true;

    private Action _onGameStart = null!;
    private Action _onReset = null!;

    protected override void Awake()
    {
        instance = this;   // the newest: the one of the main scene now loaded
        _onGameStart = () => IsRunOn = true;
        _onReset = OnReset;
    }

    protected override void Start()
    {
        Subscribe(GameFlowManager.OnGameStartEvent, _onGameStart);
        Subscribe(LevelManager.instance!.OnResetEvent, _onReset);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Update()
    {
        if (!Host.HasFocus && IsRunOn && !IsPaused)
        {
            Log.Info("Window in the background: the run pauses");
            Pause();
        }
        if (Host.Controls.WentDown(Control.Pause))
        {
            if (UISettings.instance is { IsOpen: true } settings) settings.Close();
            else if (IsPaused) Resume();
            else Pause();
        }
    }

    /// <summary>Pauses the run, if one is on and not already paused.</summary>
    public void Pause()
    {
        if (!IsRunOn || IsPaused) return;
        Time.Paused = true;
        AudioManager.instance?.SetPaused(true);
        OnPauseChangedEvent.Raise(true);
    }

    /// <summary>Resumes exactly where the run stopped.</summary>
    public void Resume()
    {
        if (!IsPaused) return;
        Time.Paused = false;
        AudioManager.instance?.SetPaused(false);
        OnPauseChangedEvent.Raise(false);
    }

    /// <summary>The pause menu's restart: the level starts again from its start screen.</summary>
    public void Restart()
    {
        Resume();
        LevelManager.instance?.ReloadLevel();
    }

    /// <summary>The pause menu's quit: the program ends after this frame.</summary>
    public void Quit() => Host.RequestQuit();

    private void OnReset()
    {
        Resume();
        IsRunOn = false;
    }
}
