namespace Heartguard.Game.Services;

/// <summary>The game-analytics service: progression events (a level started, completed, failed) and design events.</summary>
public interface IGameAnalyticsService
{
    void Initialize();

    /// <summary>Asks the user for permission to track; the answer goes to <paramref name="listener"/>.</summary>
    void RequestTrackingAuthorization(ITrackingAuthorizationListener listener);

    void AddProgressionEvent(ProgressionStatus status, string progression01);
    void AddProgressionEvent(ProgressionStatus status, string progression01, string progression02);

    /// <summary>A free event; its id is made of colon-separated parts.</summary>
    void AddDesignEvent(string eventId);
}
