namespace Heartguard.Engine.Scenes;

/// <summary>Where a component is in its life; see <see cref="Component"/> for the order of the hooks.</summary>
public enum LifecycleState
{
    /// <summary>Constructed and attached, its Awake not yet called (its scene is still being built).</summary>
    Created,
    /// <summary>Awake has run; Start has not.</summary>
    Awake,
    /// <summary>Start has run; the component takes part in the frame.</summary>
    Started,
    /// <summary>OnDestroy has run; the component is gone.</summary>
    Destroyed,
}
