namespace Heartguard.Engine.Routines;

/// <summary>Yielded by a routine: resume once this many game seconds have passed (slowed by the time scale).</summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds) { Seconds = seconds; }
    public float Seconds { get; }
}
