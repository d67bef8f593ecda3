namespace Heartguard.Engine.Routines;

/// <summary>Yielded by a routine: resume once this many real seconds have passed, whatever the time scale; time
/// spent paused does not count. The routine runner reads it when it is yielded, so one instance can be yielded
/// again with a new length.</summary>
public sealed class WaitRealSeconds
{
    public WaitRealSeconds(float seconds) { Seconds = seconds; }
    public float Seconds { get; set; }
}
