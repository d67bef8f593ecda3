using System.Numerics;
using Heartguard.Engine.Diagnostics;
using Jitter2;

namespace Heartguard.Engine.Physics;

/// <summary>
/// The rigid-body simulation of one host over Jitter2, stepped single-threaded by the frame loop at the fixed step.
/// Each step: bodies take their poses, velocities and forces from the scene, the simulation runs, dynamic bodies
/// write their poses back, and the trigger and contact pairs of the step are collected; the host then calls
/// <see cref="DispatchNotifications"/> to deliver OnTriggerEnter, OnCollisionEnter and OnCollisionStay.
/// The same scene with the same inputs gives the same results and notifications, in the same order, in any process.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly GameHost _host;
    private World? _world;
    private Vector3 _gravity = new(0f, -9.81f, 0f);
    private int _stamp;
    private bool _dispatchPending;

    internal PhysicsWorld(GameHost host)
    {
        _host = host;
        _filter = new PairFilter(this);
        _rayPre = RayPreFilter;
        PrewarmPairs();
    }

    /// <summary>Gravity of the world in units per second squared; (0, −9.81, 0) unless set.</summary>
    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            if (_world != null) _world.Gravity = value.ToJ();
        }
    }

    /// <summary>Bodies in the simulation: one per enabled rigid body plus one per static collider.</summary>
    public int BodyCount => _bodies.Count + _staticBodies.Count;

    /// <summary>The Jitter2 world, created when the first physics component appears.</summary>
    private World JitterWorld => _world ??= CreateWorld();

    private World CreateWorld()
    {
        WarmUpEngine();
        var w = NewEngineWorld();
        w.Gravity = _gravity.ToJ();
        w.BroadPhaseFilter = _filter;
        return w;
    }

    /// <summary>A Jitter world with the settings every world of this game uses (the real one and the warm-up's).</summary>
    private static World NewEngineWorld() => new()
    {
        // Contacts start afresh every step. Carried over from step to step (the engine's default), the same bodies in
        // the same poses now and then came out of a step differently in another process, so a replay went its own
        // way after a ragdoll had touched something.
        PersistentContactManifold = false,
        // Contacts are solved in a fixed order. In the default mode they are solved in the order the broad phase
        // found them, which follows a hash table whose hash is seeded afresh in each process (and moves with the
        // tree's node numbers): the same run came out differently from process to process.
        SolveMode = SolveMode.Deterministic,
        // The default narrow-phase filter smooths contacts on the inner edges of triangle meshes; every shape
        // here is a box or a sphere, so it only cost a call per contact.
        NarrowPhaseFilter = null,
    };

    /// <summary>Runs one simulation step of <paramref name="dt"/> game seconds.</summary>
    internal void Step(float dt)
    {
        if (_world == null || !(dt > 0f)) return;
        var probe = _host.Probe;
        probe?.Begin(FramePhase.PhysicsBridge);
        _stamp++;
        EnsureBindings();
        PrepareBodies(dt);
        SyncJoints();
        _triggerHits.Clear();
        probe?.End(FramePhase.PhysicsBridge);
        probe?.Begin(FramePhase.Simulation);
        _world.Step(dt, false);
        probe?.End(FramePhase.Simulation);
        probe?.Begin(FramePhase.PhysicsBridge);
        WriteBack();
        CollectContacts();
        CollectTriggers();
        _dispatchPending = true;
        probe?.End(FramePhase.PhysicsBridge);
    }

    /// <summary>Frees the simulation's unmanaged memory; the host calls it when it shuts down.</summary>
    internal void Dispose()
    {
        _world?.Dispose();
        _world = null;
    }
}
