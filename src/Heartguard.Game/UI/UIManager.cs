
using Heartguard.Engine.Scenes;

namespace Heartguard.Game.UI;

/// <summary>The canvas's hold on its three screens: the start screen, the in-play overlay and the result screens.</summary>
public sealed class UIManager : Component
{
    public static UIManager? instance;

    public UIMainMenu UiMainMenu = null!;
    public UIGameplay UiGameplay = null!;
    public UIGameEnd UiGameEnd = null!;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
