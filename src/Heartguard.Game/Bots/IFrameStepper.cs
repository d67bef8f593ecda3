namespace Heartguard.Game.Bots;

/// <summary>
/// Runs the game on by one frame: headless, one manual-clock frame; in the window, until the window has shown the
/// next frame. The scripted players set the pointer and then step, as a person's finger moves between frames.
/// </summary>
public interface IFrameStepper
{
    void Step();
}
