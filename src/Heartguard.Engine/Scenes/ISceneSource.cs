namespace Heartguard.Engine.Scenes;

/// <summary>
/// How a scene comes into being. <see cref="Prepare"/> may run off the main thread (parsing, validation);
/// <see cref="Build"/> runs on the main thread and creates the scene's objects.
/// </summary>
public interface ISceneSource
{
    string Name { get; }
    int BuildIndex { get; }
    object? Prepare();
    void Build(Scene scene, object? prepared);
}
