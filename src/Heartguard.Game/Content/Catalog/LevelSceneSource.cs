
using Heartguard.Engine.Scenes;
using Heartguard.Game.Content.Building;
using Heartguard.Game.Content.Format;
using Heartguard.Game.Content.Validation;

namespace Heartguard.Game.Content.Catalog;

/// <summary>
/// The scene source of one level: <see cref="Prepare"/> reads and validates the level file (off the main thread)
/// and throws <see cref="LevelLoadException"/> with every error of a broken file; <see cref="Build"/> builds the
/// scene from the validated level on the main thread. <see cref="Prefetch"/> starts the validation earlier.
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

    private Task<LevelValidation>? _prefetched;

    /// <summary>
    /// Starts reading and validating the level file on a worker now, ahead of its load; the next
    /// <see cref="Prepare"/> takes that result instead of reading the file again. Returns the validation.
    /// </summary>
    public Task<LevelValidation> Prefetch()
    {
        var task = Task.Run(() => LevelValidator.ValidateFile(_path));
        Volatile.Write(ref _prefetched, task);
        return task;
    }

    public object? Prepare()
    {
        var early = Interlocked.Exchange(ref _prefetched, null);
        var result = early != null ? early.GetAwaiter().GetResult() : LevelValidator.ValidateFile(_path);
        return result.Level ?? throw new LevelLoadException(result.Errors);
    }

    public void Build(Scene scene, object? prepared)
    {
        var level = prepared as LevelFile ?? throw new ArgumentException("A level scene is built from a validated LevelFile.", nameof(prepared));
        _builder.Build(scene, level);
    }
}
