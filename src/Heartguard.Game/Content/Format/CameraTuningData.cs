namespace Heartguard.Game.Content.Format;

/// <summary>The camera rig's designer values for a level; all optional. Vectors are [x, y, z], angles in degrees.</summary>
public sealed class CameraTuningData
{
    public float? Speed { get; init; }
    public float? GameplayFov { get; init; }
    public float[]? Offset { get; init; }
    public float[]? Rotation { get; init; }
    public float[]? StartCamOffset { get; init; }
    public float? StartCamFov { get; init; }
    public float[]? KissCamOffset { get; init; }
    public float[]? EndCamPosition { get; init; }
    public float[]? EndCamRotation { get; init; }
    public float? EndCamFov { get; init; }
}
