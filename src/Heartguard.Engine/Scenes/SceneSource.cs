/*
 * Adapts two delegates to ISceneSource; the caller must carry Prepare's result into Build, because
 * nothing is stored here between the calls.
 */
namespace Heartguard.Engine.Scenes;

/// <summary>A scene source from two delegates.</summary>
public sealed class SceneSource : ISceneSource
{
    private readonly Func<object?> _prepare;
    private readonly Action<Scene, object?> _build;

    public SceneSource(string name, int buildIndex, Func<object?> prepare, Action<Scene, object?> build)
    {
        Name = name;
        BuildIndex = buildIndex;
        _prepare = prepare;
        _build = build;
    }

    /// <summary>
    /// For scenes with nothing to prepare: Prepare returns null, and the wrapper drops Build's
    /// second argument whatever it is.
    /// </summary>
    public SceneSource(string name, int buildIndex, Action<Scene> build)
        : this(name, buildIndex, static () => null, (s, _) => build(s)) { }

    public string Name { get; }
    public int BuildIndex { get; }
    public object? Prepare() => _prepare();
    public void Build(Scene scene, object? prepared) => _build(scene, prepared);
}
