using System.Collections;
using Heartguard.Engine.Scenes;

namespace Heartguard.Engine.Routines;

/// <summary>
/// The handle of a timed routine running on a component. Yield <c>null</c> to wait one frame,
/// <see cref="WaitSeconds"/>, <see cref="WaitRealSeconds"/>, an <see cref="IAsyncWait"/> or another
/// <see cref="Routine"/> to wait for it to end.
/// </summary>
public sealed class Routine : IAsyncWait
{
    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    public Component Owner { get; }
    internal IEnumerator Body { get; }
    internal double ResumeAt;
    internal WaitKind Kind;
    internal IAsyncWait? WaitFor;
    internal int ResumeFrame;

    public bool IsRunning { get; internal set; } = true;

    bool IAsyncWait.IsDone => !IsRunning;

    /// <summary>Stops the routine; it never resumes. Stopping an ended routine does nothing.</summary>
    public void Stop() => IsRunning = false;
}
