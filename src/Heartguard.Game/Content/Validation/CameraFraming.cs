using System.Numerics;
using Heartguard.Engine.Mathematics;
using Heartguard.Game.Content.Prefabs;

namespace Heartguard.Game.Content.Validation;

/// <summary>
/// Whether a level's follow camera keeps both characters in view wherever he can steer. The camera follows her
/// from its offset and yaws 3 degrees per unit of his sideways position. Walking, it trails her by a little; when
/// the walk stops (she stumbles) it closes in to sit exactly at its offset, the tightest view, so this places it
/// there for a sweep of his positions across the steering range and projects the corners of both characters'
/// walking boxes as the camera does. A body never fills its box's corners all at once, so the boxes in view leave
/// room for the wider poses of a stumble and for the camera's easing, which trails a fast swipe (the shipped
/// levels are played through the real camera in the tests, swipes and stumbles included).
/// </summary>
internal static class CameraFraming
{
    /// <summary>How far inside the view's edges, in viewport units, both characters' boxes must stay.</summary>
    public const float Margin = 0f;

    /// <summary>The game's portrait view, width over height.</summary>
    public const float Aspect = 9f / 16f;

    /// <summary>The steering margin from each wall (the player's fixed clamp).</summary>
    private const float SteerMargin = 1.5f;

    private const int Samples = 21;

    /// <summary>
    /// The smallest distance from a character's corner to the nearest edge of the view over his steering range
    /// (negative when a corner is outside), with the position where it is smallest and who it is.
    /// </summary>
    public static (float Clearance, float SteerX, bool Player) Worst(float width, Vector3 offset, Vector3 rotation, float fov)
    {
        float limit = MathF.Max(0f, width / 2f - SteerMargin);
        var worst = (Clearance: float.MaxValue, SteerX: 0f, Player: true);
        for (int i = 0; i < Samples; i++)
        {
            float x = -limit + 2f * limit * i / (Samples - 1);
            var partner = new Vector3(CouplePrefab.PartnerOffset.X, 0f, CouplePrefab.PartnerOffset.Z);
            var eye = partner + offset;
            var look = Rotation.Euler(rotation.X, 3f * x, rotation.Z);
            float him = Clearance(eye, look, fov, new Vector3(x, 0f, 0f), CouplePrefab.PlayerLooksExtent);
            float her = Clearance(eye, look, fov, partner, CouplePrefab.PartnerLooksExtent);
            if (him < worst.Clearance) worst = (him, x, true);
            if (her < worst.Clearance) worst = (her, x, false);
        }
        return worst;
    }

    private static float Clearance(Vector3 eye, Quaternion look, float fov, Vector3 feet, Vector3 extent)
    {
        var inverse = Quaternion.Inverse(look);
        float tanHalf = MathF.Tan(fov * 0.5f * Rotation.Deg2Rad);
        float clearance = float.MaxValue;
        for (int i = 0; i < 8; i++)
        {
            var corner = feet + new Vector3(
                (i & 1) == 0 ? -extent.X : extent.X,
                (i & 2) == 0 ? 0f : extent.Y,
                (i & 4) == 0 ? -extent.Z : extent.Z);
            var local = Vector3.Transform(corner - eye, inverse);
            if (local.Z <= 1e-3f) return -1f;
            float vx = 0.5f + 0.5f * local.X / (local.Z * tanHalf * Aspect);
            float vy = 0.5f + 0.5f * local.Y / (local.Z * tanHalf);
            clearance = MathF.Min(clearance, MathF.Min(MathF.Min(vx, 1f - vx), MathF.Min(vy, 1f - vy)));
        }
        return clearance;
    }
}
