using Heartguard.Engine.Scenes;
using Heartguard.Engine.UI;
using Heartguard.Game.Core;

namespace Heartguard.Game.UI;

/// <summary>The in-play pause button: shown while a run is being played, hidden while paused and once the run has ended.</summary>
public sealed class UIPauseButton : Component
{
    internal Button _button = null!;

    protected override void Start()
    {
        _button.OnClick.Subscribe(() => PauseManager.instance?.Pause());
        _button.GameObject.SetActive(false);
    }

    protected override void LateUpdate()
    {
        bool show = GameManager.instance is { isGameStart: true } && PauseManager.instance is { IsRunOn: true, IsPaused: false };
        if (_button.GameObject.ActiveSelf != show) _button.GameObject.SetActive(show);
    }
}
