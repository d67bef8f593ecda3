using Heartguard.Engine.Diagnostics;

namespace Heartguard.Engine.Scenes;

/// <summary>
/// Calls the component hooks at the right moments and keeps the lists of components that take part in the
/// physics step, the frame and the late frame. A hook that throws is logged and the frame goes on.
/// </summary>
internal sealed class Lifecycle
{
    private readonly GameHost _host;
    private readonly List<Component> _toStart = new();
    private readonly List<Component> _fixed = new();
    private readonly List<Component> _update = new();
    private readonly List<Component> _late = new();
    private readonly List<Component> _scratch = new();
    private bool _listsDirty;

    public Lifecycle(GameHost host) { _host = host; }

    private Log Log => _host.Log;

    public void ComponentAdded(Component c)
    {
        if (c.GameObject.Scene.IsBuilding) return;
        if (c.GameObject.ActiveInHierarchy) Wake(c);
    }

    /// <summary>Wakes every component of a freshly built scene, object by object in build order.</summary>
    public void SceneBuilt(Scene scene)
    {
        var all = new List<Component>();
        foreach (var root in scene.RootObjects.ToArray()) root.GetComponentsInChildren(all, includeInactive: false);
        foreach (var c in all)
            if (c.State == LifecycleState.Created && c.GameObject.ActiveInHierarchy) Wake(c);
    }

    private void Wake(Component c)
    {
        if (c.State != LifecycleState.Created) return;
        c.State = LifecycleState.Awake;
        Call(c, static x => x.InvokeAwake(), "Awake");
        RefreshLive(c);
    }

    /// <summary>Brings a component's enabled state in line with its flags, calling OnEnable or OnDisable.</summary>
    public void RefreshLive(Component c)
    {
        if (c.State == LifecycleState.Created || c.State == LifecycleState.Destroyed) return;
        bool shouldLive = c.Enabled && c.GameObject.ActiveInHierarchy && !c.GameObject.IsDestroyed;
        if (shouldLive == c.IsLive) return;
        c.IsLive = shouldLive;
        if (shouldLive)
        {
            Call(c, static x => x.InvokeOnEnable(), "OnEnable");
            if (c.State == LifecycleState.Awake)
            {
                if (!c.QueuedToStart)
                {
                    c.QueuedToStart = true;
                    _toStart.Add(c);
                }
            }
            else Register(c);
        }
        else
        {
            Call(c, static x => x.InvokeOnDisable(), "OnDisable");
            _listsDirty = true;
        }
    }

    public void ActivationChanged(GameObject obj)
    {
        bool active = obj.ActiveInHierarchy;
        _scratch.Clear();
        obj.GetComponentsInChildren(_scratch, includeInactive: true);
        var list = _scratch.ToArray();
        // The scratch list must not keep the components (a whole destroyed level, after its root) reachable.
        _scratch.Clear();
        foreach (var c in list)
        {
            if (!active) _host.Routines.StopAll(c);
            if (c.State == LifecycleState.Created) { if (active && !c.GameObject.Scene.IsBuilding && c.GameObject.ActiveInHierarchy) Wake(c); }
            else RefreshLive(c);
        }
    }

    public void Destroy(GameObject obj)
    {
        if (obj.IsDestroyed) return;
        _scratch.Clear();
        obj.GetComponentsInChildren(_scratch, includeInactive: true);
        var list = _scratch.ToArray();
        // The scratch list must not keep the components (a whole destroyed level, after its root) reachable.
        _scratch.Clear();
        foreach (var c in list)
        {
            if (c.IsLive)
            {
                c.IsLive = false;
                Call(c, static x => x.InvokeOnDisable(), "OnDisable");
            }
        }
        foreach (var c in list)
        {
            _host.Routines.StopAll(c);
            bool awake = c.State != LifecycleState.Created;
            if (c.State == LifecycleState.Destroyed) continue;
            c.UndoSubscriptions();
            if (awake) Call(c, static x => x.InvokeOnDestroy(), "OnDestroy");
            c.State = LifecycleState.Destroyed;
        }
        MarkDestroyed(obj);
        var parent = obj.Transform.Parent;
        if (parent != null) parent.DetachChildForDestroy(obj.Transform);
        else obj.Scene.RemoveRoot(obj);
        _listsDirty = true;
    }

    /// <summary>Destroys one component now: its OnDisable (if live) and OnDestroy run, and its object no longer holds it.</summary>
    public void Destroy(Component c)
    {
        if (c.State == LifecycleState.Destroyed) return;
        if (c.IsLive)
        {
            c.IsLive = false;
            Call(c, static x => x.InvokeOnDisable(), "OnDisable");
        }
        _host.Routines.StopAll(c);
        c.UndoSubscriptions();
        if (c.State != LifecycleState.Created) Call(c, static x => x.InvokeOnDestroy(), "OnDestroy");
        c.State = LifecycleState.Destroyed;
        c.GameObject.RemoveDestroyedComponents();
        _listsDirty = true;
    }

    private static void MarkDestroyed(GameObject obj)
    {
        obj.IsDestroyed = true;
        foreach (var child in obj.Transform.Children) MarkDestroyed(child.GameObject);
    }

    private void Register(Component c)
    {
        // Only the lists it is not in yet (a component enabled again before the lists were compacted is still in them).
        var flags = HookFlagsCache.Of(c.GetType()) & ~c.ListedIn;
        if ((flags & HookFlags.Fixed) != 0) _fixed.Add(c);
        if ((flags & HookFlags.Update) != 0) _update.Add(c);
        if ((flags & HookFlags.Late) != 0) _late.Add(c);
        c.ListedIn |= flags;
    }

    /// <summary>Starts every live component that has not started yet, including ones enabled by another's Start.</summary>
    public void RunStarts()
    {
        for (int i = 0; i < _toStart.Count; i++)
        {
            var c = _toStart[i];
            if (!c.IsLive || c.State != LifecycleState.Awake) continue;
            // An object already condemned (Destroy called in its Awake) never starts.
            if (c.GameObject.IsMarkedForDestroy) continue;
            c.State = LifecycleState.Started;
            Call(c, static x => x.InvokeStart(), "Start");
            if (c.IsLive) Register(c);
        }
        _toStart.RemoveAll(static c =>
        {
            bool done = c.State != LifecycleState.Awake || !c.IsLive;
            if (done) c.QueuedToStart = false;
            return done;
        });
    }

    public void RunFixedUpdate() => Run(_fixed, HookFlags.Fixed);
    public void RunUpdate() => Run(_update, HookFlags.Update);
    public void RunLateUpdate() => Run(_late, HookFlags.Late);

    private void Run(List<Component> list, HookFlags which)
    {
        Compact();
        bool paused = _host.Time.Paused;
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (!c.IsLive || c.State != LifecycleState.Started) continue;
            if (paused && !c.RunsWhilePaused) continue;
            try
            {
                switch (which)
                {
                    case HookFlags.Fixed: c.InvokeFixedUpdate(); break;
                    case HookFlags.Update: c.InvokeUpdate(); break;
                    default: c.InvokeLateUpdate(); break;
                }
            }
            catch (Exception e)
            {
                Log.Error($"{c}: {which} failed: {e}");
            }
        }
    }

    private void Compact()
    {
        if (!_listsDirty) return;
        _listsDirty = false;
        _fixed.RemoveAll(static c => Unlist(c, HookFlags.Fixed));
        _update.RemoveAll(static c => Unlist(c, HookFlags.Update));
        _late.RemoveAll(static c => Unlist(c, HookFlags.Late));
    }

    private static bool Unlist(Component c, HookFlags list)
    {
        if (c.IsLive) return false;
        c.ListedIn &= ~list;
        return true;
    }

    private void Call(Component c, Action<Component> hook, string name)
    {
        try { hook(c); }
        catch (Exception e) { Log.Error($"{c}: {name} failed: {e}"); }
    }
}
