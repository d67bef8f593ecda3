namespace Heartguard.Engine.Scenes;

/// <summary>
/// The scenes of a host: registered sources, loaded scenes, the active scene, and asynchronous loading and
/// unloading by name. Pending operations are advanced once per frame, before the physics steps.
/// </summary>
public sealed class SceneManager
{
    private readonly GameHost _host;
    private readonly Dictionary<string, ISceneSource> _sources = new(StringComparer.Ordinal);
    private readonly List<Scene> _loaded = new();
    private readonly List<PendingOp> _pending = new();
    private Scene? _active;

    internal SceneManager(GameHost host)
    {
        _host = host;
        Persistent = new Scene(host, "DontDestroyOnLoad", -1) { IsLoaded = true };
    }

    /// <summary>The scene that holds objects marked to survive scene loads.</summary>
    public Scene Persistent { get; }

    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    /// <summary>When true a load waits for its preparation at the next frame, so every run takes the same frames.</summary>
    public bool Deterministic { get; set; }

    public void Register(ISceneSource source) => _sources[source.Name] = source;

    public bool IsRegistered(string name) => _sources.ContainsKey(name);

    public ISceneSource? SourceByIndex(int buildIndex) => _sources.Values.FirstOrDefault(s => s.BuildIndex == buildIndex);

    public Scene? GetSceneByName(string name) => _loaded.FirstOrDefault(s => s.Name == name);

    public Scene ActiveScene => _active ?? (_loaded.Count > 0 ? _loaded[0] : Persistent);

    public bool SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded || !_loaded.Contains(scene)) return false;
        _active = scene;
        return true;
    }

    /// <summary>Loads a scene at once, on this thread (the main scene at start-up, tests).</summary>
    public Scene Load(string name, LoadMode mode = LoadMode.Additive)
    {
        var source = SourceOf(name);
        if (mode == LoadMode.Single) UnloadAllButPersistent();
        return BuildScene(source, source.Prepare());
    }

    /// <summary>Starts loading a scene; it is built on the main thread in a later frame.</summary>
    public AsyncOperation LoadAsync(string name, LoadMode mode = LoadMode.Additive)
    {
        var op = new AsyncOperation(name);
        if (!_sources.TryGetValue(name, out var source))
        {
            op.Error = $"no scene named '{name}'";
            _host.Log.Error($"Scene load failed: {op.Error}");
            _pending.Add(new PendingOp(op, null, null, mode, Unload: null));
            return op;
        }
        var task = Task.Run(source.Prepare);
        _pending.Add(new PendingOp(op, source, task, mode, Unload: null));
        return op;
    }

    /// <summary>Loads the scene of <paramref name="buildIndex"/> in place of every loaded scene.</summary>
    public AsyncOperation LoadAsync(int buildIndex)
    {
        var source = SourceByIndex(buildIndex) ?? throw new ArgumentException($"No scene with build index {buildIndex}");
        return LoadAsync(source.Name, LoadMode.Single);
    }

    /// <summary>Starts unloading a loaded scene; its objects are destroyed in a later frame.</summary>
    public AsyncOperation UnloadAsync(string name)
    {
        var op = new AsyncOperation(name);
        var scene = GetSceneByName(name);
        if (scene == null)
        {
            op.Error = $"scene '{name}' is not loaded";
            _host.Log.Warning($"Scene unload: {op.Error}");
        }
        _pending.Add(new PendingOp(op, null, null, LoadMode.Additive, Unload: scene));
        return op;
    }

    /// <summary>Advances pending operations; called by the frame loop once per frame.</summary>
    internal void Process()
    {
        if (_pending.Count == 0) return;
        for (int i = 0; i < _pending.Count; i++)
        {
            var p = _pending[i];
            if (p.Task != null && !p.Task.IsCompleted)
            {
                if (!Deterministic) continue;
                try { p.Task.Wait(); } catch (AggregateException) { }
            }
            _pending.RemoveAt(i--);
            Complete(p);
        }
    }

    /// <summary>
    /// Called by the frame loop at the end of a frame: outside <see cref="Deterministic"/> mode, builds the loads
    /// at the head of the queue whose preparation has already finished, instead of at the start of the next
    /// frame, so a level prepared ahead does not wait for a frame to be drawn. The game sees the same order of
    /// events; only the drawing of that frame comes after the build.
    /// </summary>
    internal void ProcessPrepared()
    {
        if (Deterministic) return;
        while (_pending.Count > 0)
        {
            var p = _pending[0];
            if (p.Unload != null || p.Task is not { IsCompleted: true }) return;
            _pending.RemoveAt(0);
            Complete(p);
        }
    }

    private void Complete(PendingOp p)
    {
        if (p.Unload != null)
        {
            DestroyScene(p.Unload);
        }
        else if (p.Source != null && p.Task != null)
        {
            if (p.Task.IsFaulted)
            {
                var e = p.Task.Exception!.GetBaseException();
                p.Op.Error = e.Message;
                _host.Log.Error($"Scene '{p.Source.Name}' could not be loaded: {e.Message}");
            }
            else
            {
                if (p.Mode == LoadMode.Single) UnloadAllButPersistent();
                try { p.Op.Scene = BuildScene(p.Source, p.Task.Result); }
                catch (Exception e)
                {
                    p.Op.Error = e.Message;
                    _host.Log.Error($"Scene '{p.Source.Name}' could not be built: {e}");
                }
            }
        }
        p.Op.Finish();
    }

    private ISceneSource SourceOf(string name) =>
        _sources.TryGetValue(name, out var s) ? s : throw new ArgumentException($"No scene named '{name}'");

    private Scene BuildScene(ISceneSource source, object? prepared)
    {
        var scene = new Scene(_host, source.Name, source.BuildIndex) { IsBuilding = true };
        _loaded.Add(scene);
        try
        {
            source.Build(scene, prepared);
        }
        catch
        {
            scene.IsBuilding = false;
            DestroyScene(scene);
            throw;
        }
        scene.IsBuilding = false;
        scene.IsLoaded = true;
        _host.Log.Debug($"Scene loaded: {scene.Name}");
        _host.Lifecycle.SceneBuilt(scene);
        return scene;
    }

    /// <summary>
    /// Destroys every loaded scene and every object that survives scene loads, and drops the loads and unloads
    /// still pending, so that the next load starts from nothing, as at launch. Registered sources stay.
    /// </summary>
    public void UnloadEverything()
    {
        _pending.Clear();
        UnloadAllButPersistent();
        foreach (var root in Persistent.RootObjects.ToArray()) _host.DestroyImmediate(root);
        _active = null;
    }

    private void UnloadAllButPersistent()
    {
        foreach (var s in _loaded.ToArray()) DestroyScene(s);
    }

    private void DestroyScene(Scene scene)
    {
        foreach (var root in scene.RootObjects.ToArray()) _host.DestroyImmediate(root);
        scene.IsLoaded = false;
        _loaded.Remove(scene);
        if (_active == scene) _active = null;
        _host.Log.Debug($"Scene unloaded: {scene.Name}");
    }

    /// <summary>Moves a root object into the scene that survives loads.</summary>
    public void MarkPersistent(GameObject obj)
    {
        if (obj.Transform.Parent != null) obj.Transform.SetParent(null, keepWorldPose: true);
        if (obj.Scene == Persistent) return;
        obj.Scene.RemoveRoot(obj);
        obj.SetSceneRecursive(Persistent);
        Persistent.AddRoot(obj);
    }

    private sealed record PendingOp(AsyncOperation Op, ISceneSource? Source, Task<object?>? Task, LoadMode Mode, Scene? Unload);
}
