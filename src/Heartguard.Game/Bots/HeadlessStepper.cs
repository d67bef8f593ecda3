using Heartguard.Engine.Timing;
using Heartguard.Engine;

namespace Heartguard.Game.Bots;

/// <summary>Steps a host on a manual clock by one frame of 1/60 s, as fast as the machine allows.</summary>
public sealed class HeadlessStepper : IFrameStepper
{
    public const float Frame = 1f / 60f;

    private readonly GameHost _host;
    private readonly ManualClock _clock;

    public HeadlessStepper(GameHost host, ManualClock clock)
    {
        _host = host;
        _clock = clock;
    }

    public void Step()
    {
        _clock.Advance(Frame);
        _host.RunFrame();
    }
}
