/*
 * Selects the test that decides when a waiting routine resumes.
 */
namespace Heartguard.Engine.Routines;

internal enum WaitKind
{
    NextFrame,
    GameTime,
    RealTime,
    /// <summary>
    /// Nested enumerators wait this way too.
    /// </summary>
    Async,
}
