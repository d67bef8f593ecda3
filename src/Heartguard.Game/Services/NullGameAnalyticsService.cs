namespace Heartguard.Game.Services;

/// <summary>A game-analytics service that sends nothing; a tracking request is answered "not determined".</summary>
public sealed class NullGameAnalyticsService : IGameAnalyticsService
{
    public void Initialize() { }
    public void RequestTrackingAuthorization(ITrackingAuthorizationListener listener) => listener.OnTrackingNotDetermined();
    public void AddProgressionEvent(ProgressionStatus status, string progression01) { }
    public void AddProgressionEvent(ProgressionStatus status, string progression01, string progression02) { }
    public void AddDesignEvent(string eventId) { }
}
