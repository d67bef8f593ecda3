namespace Heartguard.Engine.Diagnostics;

/// <summary>
/// Told when each stage of a frame begins and ends, so that a benchmark can see where a frame's time goes. The
/// host calls it only when one is set; the probe keeps the time (the engine itself reads no clock for it).
/// </summary>
public interface IFrameProbe
{
    void Begin(FramePhase phase);
    void End(FramePhase phase);
}
