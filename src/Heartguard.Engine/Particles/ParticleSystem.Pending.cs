// Interim play/stop until the particle simulation lands; replaced by it.
namespace Heartguard.Engine.Particles;

public sealed partial class ParticleSystem
{
    public int PlayCount { get; private set; }
    public bool IsPlaying => PlayCount > 0;
    public void Play() => PlayCount++;
    public void Stop() { }
}
