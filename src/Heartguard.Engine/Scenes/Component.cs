using System.Collections;
using Heartguard.Engine.Diagnostics;
using Heartguard.Engine.Events;
using Heartguard.Engine.Mathematics;
using Heartguard.Engine.Physics;
using Heartguard.Engine.Routines;
using Heartguard.Engine.Timing;
using Heartguard.Engine.Tweening;

namespace Heartguard.Engine.Scenes;

/// <summary>
/// Base of every behaviour attached to a <see cref="GameObject"/>. The host calls the hooks in this order:
/// <list type="number">
/// <item><see cref="Awake"/> once, when the object is built (or, for a scene being loaded, once the whole scene is
/// built, so references set by the builder are in place), if the object is active in the hierarchy.</item>
/// <item><see cref="OnEnable"/> right after Awake and on every later activation or enabling.</item>
/// <item><see cref="Start"/> once, before the component's first physics step or frame update.</item>
/// <item>Every physics step: <see cref="FixedUpdate"/>, then trigger and contact notifications after the step.</item>
/// <item>Every frame: <see cref="Update"/>, then routines and tweens, then <see cref="LateUpdate"/>.</item>
/// <item><see cref="OnDisable"/> when disabled, deactivated or destroyed while enabled.</item>
/// <item><see cref="OnDestroy"/> once, when its object is destroyed (if Awake had run).</item>
/// </list>
/// Routines started on a component stop when its object is deactivated or destroyed. Event subscriptions made
/// through <see cref="Subscribe(GameEvent, Action)"/> are undone when it is destroyed, just before its OnDestroy.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    // What Subscribe recorded, in subscription order; made on the first use, so a component without any costs nothing.
    private List<(IUnsubscribable Event, Delegate Callback)>? _subscriptions;
    private bool _subscriptionsUndone;

    public GameObject GameObject { get; private set; } = null!;
    public Transform Transform => GameObject.Transform;
    public GameHost Host => GameObject.Host;
    public LifecycleState State { get; internal set; } = LifecycleState.Created;

    /// <summary>True while Awake has run and OnEnable is the last of OnEnable/OnDisable to have been called.</summary>
    internal bool IsLive { get; set; }

    /// <summary>Whether it waits in the lifecycle's list of components to start (kept here: a level queues thousands).</summary>
    internal bool QueuedToStart { get; set; }

    /// <summary>The lifecycle's update lists it is in (a list leaves it when compacted).</summary>
    internal HookFlags ListedIn { get; set; }

    /// <summary>The physics notifications this component's type overrides; looked up on the first delivery.</summary>
    internal PhysicsHooks.Kind? PhysicsHookKinds;

    internal void Attach(GameObject owner) => GameObject = owner;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Host.Lifecycle.RefreshLive(this);
        }
    }

    /// <summary>Enabled and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && GameObject.ActiveInHierarchy && State != LifecycleState.Destroyed;

    /// <summary>
    /// Whether the component's frame hooks and routines go on while the host is paused (menus over a paused
    /// game); everything else stands still then.
    /// </summary>
    public virtual bool RunsWhilePaused => false;

    public string Name => GameObject.Name;
    public string Tag => GameObject.Tag;
    public bool CompareTag(string tag) => GameObject.Tag == tag;

    // Shortcuts to the host's services.
    protected Time Time => Host.Time;
    protected TweenManager Tweens => Host.Tweens;
    protected Log Log => Host.Log;
    protected GameRandom Random => Host.Random;
    protected PhysicsWorld Physics => Host.Physics;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    public Routine StartRoutine(IEnumerator routine) => Host.Routines.Start(this, routine);
    public void StopRoutine(Routine? routine) => routine?.Stop();
    public void StopAllRoutines() => Host.Routines.StopAll(this);

    public void Destroy(GameObject obj, float delay = 0f) => Host.Destroy(obj, delay);

    /// <summary>
    /// Subscribes <paramref name="callback"/> to <paramref name="gameEvent"/> until this component is destroyed: the
    /// host unsubscribes it just before OnDestroy runs, so OnDestroy already sees the event without it. For set-up
    /// (Awake, OnEnable, Start); every call is one more entry, so a callback subscribed twice is also taken out twice.
    /// Throws once the component's destruction has begun, as nothing would undo it then.
    /// </summary>
    protected void Subscribe(GameEvent gameEvent, Action callback)
    {
        ThrowIfSubscriptionsUndone();
        gameEvent.Subscribe(callback);
        (_subscriptions ??= new()).Add((gameEvent, callback));
    }

    /// <inheritdoc cref="Subscribe(GameEvent, Action)"/>
    protected void Subscribe<T>(GameEvent<T> gameEvent, Action<T> callback)
    {
        ThrowIfSubscriptionsUndone();
        gameEvent.Subscribe(callback);
        (_subscriptions ??= new()).Add((gameEvent, callback));
    }

    private void ThrowIfSubscriptionsUndone()
    {
        if (_subscriptionsUndone) throw new InvalidOperationException($"{this} is being destroyed: a subscription made now would never be undone");
    }

    /// <summary>Unsubscribes, newest first, everything <see cref="Subscribe(GameEvent, Action)"/> recorded; only the first call does anything.</summary>
    internal void UndoSubscriptions()
    {
        if (_subscriptionsUndone) return;
        _subscriptionsUndone = true;
        var list = _subscriptions;
        if (list == null) return;
        _subscriptions = null;
        for (int i = list.Count - 1; i >= 0; i--) list[i].Event.Unsubscribe(list[i].Callback);
    }

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnCollisionEnter(Collision collision) { }
    protected virtual void OnCollisionStay(Collision collision) { }

    // The engine calls the hooks through these, so subclasses in any assembly override plain protected methods.
    internal void InvokeAwake() => Awake();
    internal void InvokeOnEnable() => OnEnable();
    internal void InvokeStart() => Start();
    internal void InvokeFixedUpdate() => FixedUpdate();
    internal void InvokeUpdate() => Update();
    internal void InvokeLateUpdate() => LateUpdate();
    internal void InvokeOnDisable() => OnDisable();
    internal void InvokeOnDestroy() => OnDestroy();
    internal void InvokeOnTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void InvokeOnCollisionEnter(Collision collision) => OnCollisionEnter(collision);
    internal void InvokeOnCollisionStay(Collision collision) => OnCollisionStay(collision);

    public override string ToString() => $"{GetType().Name}({GameObject?.Name})";
}
