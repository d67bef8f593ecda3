/*
 * Keeps the list of a scene's parentless objects, from which searches and teardown reach the rest
 * of the tree. Both creation methods share one path that either lists the new object as a root or
 * hangs it under its parent. GameObject, Lifecycle and SceneManager update the list through
 * AddRoot and RemoveRoot when objects are reparented, destroyed or made persistent.
 */
namespace Heartguard.Engine.Scenes;

/// <summary>A loaded scene: the root objects it holds, its name and build index.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    internal Scene(GameHost host, string name, int buildIndex)
    {
        Host = host;
        Name = name;
        BuildIndex = buildIndex;
    }

    public GameHost Host { get; }
    public string Name { get; }
    public int BuildIndex { get; }
    public bool IsLoaded { get; internal set; }

    /// <summary>True while the scene's builder runs: Awake of its components waits until the build is over.</summary>
    public bool IsBuilding { get; internal set; }

    /// <summary>
    /// A live view: code that destroys roots while walking it must copy it first, as SceneManager
    /// does with ToArray.
    /// </summary>
    public IReadOnlyList<GameObject> RootObjects => _roots;

    public GameObject CreateObject(string name, Transform? parent = null) => Create(name, parent, rect: false);

    public GameObject CreateUIObject(string name, Transform? parent = null) => Create(name, parent, rect: true);

    private GameObject Create(string name, Transform? parent, bool rect)
    {
        // The parent's scene wins: called on scene A with a parent in scene B, the object belongs
        // to B.
        var scene = parent?.GameObject.Scene ?? this;
        var obj = new GameObject(name, scene, rect);
        if (parent == null) scene._roots.Add(obj);
        else obj.Transform.SetParent(parent, keepWorldPose: false);
        return obj;
    }

    internal void AddRoot(GameObject obj)
    {
        if (!_roots.Contains(obj)) _roots.Add(obj);
    }

    internal void RemoveRoot(GameObject obj) => _roots.Remove(obj);

    /// <summary>Every component of type <typeparamref name="T"/> in the scene, active or not, depth first.</summary>
    public List<T> FindAll<T>(bool includeInactive = true) where T : class
    {
        var list = new List<T>();
        foreach (var r in _roots) r.GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public T? Find<T>() where T : class
    {
        foreach (var r in _roots)
        {
            var c = r.GetComponentInChildren<T>(includeInactive: true);
            if (c != null) return c;
        }
        return null;
    }

    public GameObject? FindObject(string name)
    {
        // Roots are tried in list order, each with its descendants before the next, so the first
        // of several equal names wins.
        foreach (var r in _roots)
        {
            if (r.Name == name) return r;
            var t = r.Transform.FindDeep(name);
            if (t != null) return t.GameObject;
        }
        return null;
    }

    public override string ToString() => $"Scene({Name})";
}
