namespace Heartguard.Game.Services;

/// <summary>An app-events service that records nothing; it starts at once so the game goes on as usual.</summary>
public sealed class NullAppEventsService : IAppEventsService
{
    public bool IsInitialized { get; private set; }

    public void Initialize(Action onInitComplete, Action<bool> onHideGame)
    {
        IsInitialized = true;
        onInitComplete();
    }

    public void ActivateApp() { }
}
