/*
 * Tallies start, complete and fail events in counters that are never reset, so RandomPlayer notes
 * their values when an attempt begins and judges the attempt by the difference.
 */
using Heartguard.Game.Services;

namespace Heartguard.Game.Bots;

/// <summary>An analytics service that counts the progression events it receives, by status.</summary>
public sealed class ProgressionCounter : IGameAnalyticsService
{
    public int Starts { get; private set; }
    public int Completes { get; private set; }
    public int Fails { get; private set; }

    public void Initialize() { }
    public void RequestTrackingAuthorization(ITrackingAuthorizationListener listener) { }
    public void AddProgressionEvent(ProgressionStatus status, string progression01) => Count(status);
    public void AddProgressionEvent(ProgressionStatus status, string progression01, string progression02) => Count(status);
    public void AddDesignEvent(string eventId) { }

    /// <summary>
    /// Both progression overloads end here, so an event adds one whatever its progression strings
    /// say; a status other than the three tested changes nothing.
    /// </summary>
    private void Count(ProgressionStatus status)
    {
        if (status == ProgressionStatus.Start) Starts++;
        else if (status == ProgressionStatus.Complete) Completes++;
        else if (status == ProgressionStatus.Fail) Fails++;
    }
}
