using Heartguard.Engine.Routines;

namespace Heartguard.Engine.Scenes;

/// <summary>A scene load or unload in progress; <see cref="IsDone"/> turns true during a later frame.</summary>
public sealed class AsyncOperation : IAsyncWait
{
    internal AsyncOperation(string sceneName) { SceneName = sceneName; }

    public string SceneName { get; }
    public bool IsDone { get; internal set; }

    /// <summary>Set when the scene could not be prepared; the operation is then done and the scene not loaded.</summary>
    public string? Error { get; internal set; }

    public Scene? Scene { get; internal set; }

    public event Action<AsyncOperation>? Completed;

    internal void Finish()
    {
        IsDone = true;
        Completed?.Invoke(this);
    }
}
