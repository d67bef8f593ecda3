/*
 * Records analytics calls as text, in call order, for tests to compare. Brackets and commas keep
 * the one-part and two-part progression events distinct. A tracking request is only stored, so its
 * listener hears nothing until a test calls it.
 */
using Heartguard.Game.Services;

namespace Heartguard.Tests.Support;

internal sealed class RecordingGameAnalytics : IGameAnalyticsService
{
    public int Initializations { get; private set; }
    public ITrackingAuthorizationListener? TrackingListener { get; private set; }
    public List<string> Events { get; } = new();

    public void Initialize() => Initializations++;
    public void RequestTrackingAuthorization(ITrackingAuthorizationListener listener) => TrackingListener = listener;
    public void AddProgressionEvent(ProgressionStatus status, string progression01) => Events.Add($"progression {status} [{progression01}]");
    public void AddProgressionEvent(ProgressionStatus status, string progression01, string progression02) => Events.Add($"progression {status} [{progression01}, {progression02}]");
    public void AddDesignEvent(string eventId) => Events.Add($"design [{eventId}]");
}
