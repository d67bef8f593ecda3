namespace Heartguard.Game.Services;

/// <summary>Receives the user's answer when the game-analytics service asks for permission to track.</summary>
public interface ITrackingAuthorizationListener
{
    void OnTrackingNotDetermined();
    void OnTrackingRestricted();
    void OnTrackingDenied();
    void OnTrackingAuthorized();
}
