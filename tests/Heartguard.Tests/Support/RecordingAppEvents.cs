/*
 * Stands in for the app events service and lets a test decide when and how initialization ends.
 * Initialize keeps the callbacks, and Complete reports the outcome.
 */
using Heartguard.Game.Services;

namespace Heartguard.Tests.Support;

internal sealed class RecordingAppEvents : IAppEventsService
{
    public bool IsInitialized { get; set; }
    public bool InitSucceeds { get; set; } = true;
    public int InitializeCalls { get; private set; }
    public int Activations { get; private set; }
    public Action? InitComplete { get; private set; }
    public Action<bool>? HideGame { get; private set; }

    /// <summary>Whether Initialize answers at once (as the desktop service does) or waits for <see cref="Complete"/>.</summary>
    public bool CompleteAtOnce { get; set; }

    public void Initialize(Action onInitComplete, Action<bool> onHideGame)
    {
        InitializeCalls++;
        InitComplete = onInitComplete;
        HideGame = onHideGame;
        if (CompleteAtOnce) Complete();
    }

    /// <summary>
    /// Needs an earlier Initialize. IsInitialized is set before the callback so that it sees the
    /// outcome; a failure calls back too, with false.
    /// </summary>
    public void Complete()
    {
        IsInitialized = InitSucceeds;
        InitComplete!();
    }

    public void ActivateApp() => Activations++;
}
