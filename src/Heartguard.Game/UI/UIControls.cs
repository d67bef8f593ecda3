using Heartguard.Engine.Input;
using Heartguard.Engine.Scenes;
using Heartguard.Engine.UI;

namespace Heartguard.Game.UI;

/// <summary>
/// The keyboard and gamepad on the screens: in an open menu Up and Down move its focus and the main action clicks
/// the focused item; otherwise the main action presses the screen's own button: start on the start screen, next
/// level or retry on a result screen, once that button has grown in.
/// </summary>
public sealed class UIControls : Component
{
    public override bool RunsWhilePaused => true;

    protected override void Update()
    {
        var c = Host.Controls;
        bool up = c.WentDown(Control.Up), down = c.WentDown(Control.Down), press = c.WentDown(Control.MainAction);
        if (!(up || down || press)) return;

        if (UISettings.instance is { IsOpen: true } settings)
        {
            settings.Focus.Handle(up, down, press);
            return;
        }
        if (UIPauseMenu.instance is { IsShown: true } pause)
        {
            pause.Focus.Handle(up, down, press);
            return;
        }
        if (!press || Time.Paused) return;

        var ui = UIManager.instance;
        if (ui == null) return;
        if (ui.UiMainMenu.TakesTaps)
        {
            ui.UiMainMenu.OnClickStart();
            return;
        }
        var end = ui.UiGameEnd;
        if (!Press(end._nextButton)) Press(end._retryButton);
    }

    /// <summary>Clicks a result button that is up and fully grown, as a pointer could.</summary>
    private static bool Press(Button button) =>
        button.GameObject.ActiveInHierarchy && button.Transform.LocalScale.X >= 0.99f && button.Click();
}
