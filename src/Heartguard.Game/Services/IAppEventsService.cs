namespace Heartguard.Game.Services;

/// <summary>The app-events analytics service: it only needs starting and to be told that the app was activated.</summary>
public interface IAppEventsService
{
    bool IsInitialized { get; }

    /// <summary>
    /// Starts the service; it calls <paramref name="onInitComplete"/> when it is done and
    /// <paramref name="onHideGame"/> (with whether the game is shown) when it covers or uncovers the game.
    /// </summary>
    void Initialize(Action onInitComplete, Action<bool> onHideGame);

    /// <summary>Records that the application was activated.</summary>
    void ActivateApp();
}
