namespace Heartguard.Engine.Physics;

/// <summary>The rigid-body simulation of one host, stepped by the frame loop at the fixed step.</summary>
public sealed partial class PhysicsWorld
{
    private readonly GameHost _host;

    internal PhysicsWorld(GameHost host) { _host = host; }

    /// <summary>Runs one simulation step of <paramref name="dt"/> game seconds.</summary>
    internal void Step(float dt)
    {
        _ = _host;
        _ = dt;
    }

    /// <summary>Delivers the trigger and contact notifications of the last step.</summary>
    internal void DispatchNotifications() { }
}
