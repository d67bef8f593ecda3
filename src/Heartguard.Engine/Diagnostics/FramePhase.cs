namespace Heartguard.Engine.Diagnostics;

/// <summary>The stages of a frame that an <see cref="IFrameProbe"/> is told about, in frame order.</summary>
public enum FramePhase
{
    /// <summary>Reading the input, the first starts and the canvas's pointer notifications.</summary>
    Input,
    /// <summary>Scene loads: building a loaded level, unloading one.</summary>
    SceneLoads,
    /// <summary>Physics-step updates and physics-step tweens (all the frame's physics steps).</summary>
    FixedUpdate,
    /// <summary>The bridge's own work around the simulation: poses, forces, shapes in; poses, contacts, triggers out.</summary>
    PhysicsBridge,
    /// <summary>The physics engine's own step.</summary>
    Simulation,
    /// <summary>Trigger and contact notifications.</summary>
    PhysicsNotifications,
    /// <summary>Frame updates (animation among them).</summary>
    Update,
    /// <summary>Routines, frame tweens and real-time tweens.</summary>
    RoutinesAndTweens,
    /// <summary>Late updates (camera, canvas layout) and deferred destruction.</summary>
    LateUpdate,
}
