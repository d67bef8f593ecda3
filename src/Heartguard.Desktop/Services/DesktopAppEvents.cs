using Heartguard.Game.Services;

namespace Heartguard.Desktop.Services;

/// <summary>The app-events service of the desktop: it starts at once and records activations in the analytics log.</summary>
public sealed class DesktopAppEvents(AnalyticsLog log) : IAppEventsService
{
    private const string Service = "app_events";

    public bool IsInitialized { get; private set; }

    public void Initialize(Action onInitComplete, Action<bool> onHideGame)
    {
        log.Append(Service, "initialize");
        IsInitialized = true;
        onInitComplete();
    }

    public void ActivateApp() => log.Append(Service, "activate_app");
}
