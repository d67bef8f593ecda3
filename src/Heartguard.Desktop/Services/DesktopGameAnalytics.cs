/*
 * Turns each analytics call into one line of the shared AnalyticsLog, tagged with this service's
 * name. Append writes the time, service and event name, then runs the callback given here while
 * the JSON object is still open, so a callback adds only its own members and must close any array
 * it starts. IsInitialized is only reported to callers; events are recorded whatever its value.
 */
using Heartguard.Game.Services;

namespace Heartguard.Desktop.Services;

/// <summary>The game-analytics service of the desktop: progression and design events go to the analytics log.</summary>
public sealed class DesktopGameAnalytics(AnalyticsLog log) : IGameAnalyticsService
{
    private const string Service = "game_analytics";

    public bool IsInitialized { get; private set; }

    public void Initialize()
    {
        IsInitialized = true;
        log.Append(Service, "initialize");
    }

    /// <summary>A desktop asks nobody for permission to track; the answer is "not determined".</summary>
    public void RequestTrackingAuthorization(ITrackingAuthorizationListener listener)
    {
        // The answer is recorded first, then the listener is called before this method returns.
        log.Append(Service, "tracking_authorization", j => j.WriteString("answer", "not_determined"));
        listener.OnTrackingNotDetermined();
    }

    /// <summary>
    /// The steps are written as an array even when there is one, so both overloads give readers of
    /// the log the same shape: ["a"] or ["a","b"].
    /// </summary>
    public void AddProgressionEvent(ProgressionStatus status, string progression01) =>
        log.Append(Service, "progression", j =>
        {
            j.WriteString("status", StatusName(status));
            j.WriteStartArray("progression");
            j.WriteStringValue(progression01);
            j.WriteEndArray();
        });

    public void AddProgressionEvent(ProgressionStatus status, string progression01, string progression02) =>
        log.Append(Service, "progression", j =>
        {
            j.WriteString("status", StatusName(status));
            j.WriteStartArray("progression");
            j.WriteStringValue(progression01);
            j.WriteStringValue(progression02);
            j.WriteEndArray();
        });

    public void AddDesignEvent(string eventId) => log.Append(Service, "design", j => j.WriteString("id", eventId));

    /// <summary>
    /// These spellings are part of the log's format and do not follow the enum's names; a status
    /// not listed becomes "undefined" instead of throwing.
    /// </summary>
    private static string StatusName(ProgressionStatus status) => status switch
    {
        ProgressionStatus.Start => "start",
        ProgressionStatus.Complete => "complete",
        ProgressionStatus.Fail => "fail",
        _ => "undefined",
    };
}
