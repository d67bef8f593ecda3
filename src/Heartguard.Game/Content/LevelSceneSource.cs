using Heartguard.Engine.Scene;

namespace Heartguard.Game.Content;

/// <summary>
/// The scene source of one level: <see cref="Prepare"/> reads and validates the level file (off the main thread)
/// and throws <see cref="LevelLoadException"/> with every error of a broken file; <see cref="Build"/> builds the
/// scene from the validated level on the main thread.
/// </summary>
public sealed class LevelSceneSource : ISceneSource
{
    private readonly string _path;
    private readonly LevelSceneBuilder _builder;

    public LevelSceneSource(string name, int buildIndex, string path, LevelSceneBuilder builder)
    {
        Name = name;
        BuildIndex = buildIndex;
        _path = path;
        _builder = builder;
    }

    public string Name { get; }
    public int BuildIndex { get; }

    public object? Prepare()
    {
        var result = LevelValidator.ValidateFile(_path);
        return result.Level ?? throw new LevelLoadException(result.Errors);
    }

    public void Build(Scene scene, object? prepared)
    {
        var level = prepared as LevelFile ?? throw new ArgumentException("A level scene is built from a validated LevelFile.", nameof(prepared));
        _builder.Build(scene, level);
    }
}
