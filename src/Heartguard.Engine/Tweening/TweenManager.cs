namespace Heartguard.Engine.Tweening;

/// <summary>The running tweens and sequences of one host.</summary>
public sealed partial class TweenManager
{
    private readonly GameHost _host;

    internal TweenManager(GameHost host) { _host = host; }

    /// <summary>Advances every tween driven by <paramref name="update"/> by <paramref name="dt"/> seconds.</summary>
    internal void Tick(TweenUpdate update, float dt)
    {
        _ = _host;
        if (update == TweenUpdate.Frame) TickInterim(dt);
    }
}
