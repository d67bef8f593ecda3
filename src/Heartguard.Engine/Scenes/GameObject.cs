namespace Heartguard.Engine.Scenes;

/// <summary>
/// A node of the scene graph: a name, a tag, an active flag, a <see cref="Transform"/> and components.
/// Created through <see cref="Scene.CreateObject"/> or <see cref="CreateChild"/>.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    internal GameObject(string name, Scene scene, bool rect)
    {
        Name = name;
        Scene = scene;
        Transform = rect ? new UI.RectTransform(this) : new Transform(this);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public Transform Transform { get; }
    public Scene Scene { get; internal set; }
    public GameHost Host => Scene.Host;
    public bool IsDestroyed { get; internal set; }

    /// <summary>Set by Destroy with a delay or at the end of the frame; the object is still live until then.</summary>
    public bool IsMarkedForDestroy { get; internal set; }

    public IReadOnlyList<Component> Components => _components;

    /// <summary>The components as a list, for allocation-free iteration inside the engine.</summary>
    internal List<Component> ComponentList => _components;

    /// <summary>
    /// The physics notifications any of its components' types override, found on the first delivery after its
    /// components changed: contacts of objects nobody on them listens to (a ragdoll's limbs) are passed over.
    /// </summary>
    internal Physics.PhysicsHooks.Kind? PhysicsHooksOfAll { get; set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every parent active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.GameObject._activeSelf) return false;
            return !IsDestroyed;
        }
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed) return;
        bool wasActive = ActiveInHierarchy;
        _activeSelf = active;
        if (wasActive != ActiveInHierarchy) Host.Lifecycle.ActivationChanged(this);
    }

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>A new child object under this one, at the parent's origin.</summary>
    public GameObject CreateChild(string name) => Scene.CreateObject(name, Transform);

    /// <summary>A new child object with a <see cref="UI.RectTransform"/>, for the canvas.</summary>
    public GameObject CreateUIChild(string name) => Scene.CreateUIObject(name, Transform);

    public T AddComponent<T>() where T : Component, new() => AddComponent<T>(null);

    /// <summary>
    /// Adds a component; <paramref name="init"/> runs before its Awake, so it can set the fields a designer would.
    /// </summary>
    public T AddComponent<T>(Action<T>? init) where T : Component, new()
    {
        var c = new T();
        c.Attach(this);
        _components.Add(c);
        PhysicsHooksOfAll = null;
        init?.Invoke(c);
        Host.Lifecycle.ComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && c.State != LifecycleState.Destroyed) return t;
        return null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T t && c.State != LifecycleState.Destroyed) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
            children[i].GameObject.GetComponentsInChildren(results, includeInactive);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal void OnParentChanged(Transform? oldParent)
    {
        var newParent = Transform.Parent;
        if (oldParent == null) Scene.RemoveRoot(this);
        var newScene = newParent?.GameObject.Scene ?? Scene;
        if (newScene != Scene) SetSceneRecursive(newScene);
        if (newParent == null) Scene.AddRoot(this);

        bool wasActive = (oldParent == null || oldParent.GameObject.ActiveInHierarchy) && _activeSelf;
        if (wasActive != ActiveInHierarchy) Host.Lifecycle.ActivationChanged(this);
    }

    internal void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        foreach (var c in Transform.Children) c.GameObject.SetSceneRecursive(scene);
    }

    internal void RemoveDestroyedComponents()
    {
        _components.RemoveAll(static c => c.State == LifecycleState.Destroyed);
        PhysicsHooksOfAll = null;
    }

    public override string ToString() => $"GameObject({Name})";
}
