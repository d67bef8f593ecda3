using System.Numerics;
using Heartguard.Engine.Rendering;
using Heartguard.Engine.Scenes;
using Heartguard.Engine.UI;

namespace Heartguard.Game.UI;

/// <summary>
/// Moves a 3D object of the level under a canvas element so that it stays where the player sees it: at the
/// canvas point over its place on screen, at its apparent size, turned as the camera saw it. From there a tween
/// can fly it into the element (a gem or an emotion into the happiness bar). The canvas overlays the screen, so
/// carrying the object's world pose over as it is would drop it at a point and a size that mean nothing there.
/// </summary>
public static class CanvasFlight
{
    public static void MoveUnder(Transform obj, Transform target, Camera? camera)
    {
        var canvas = Canvas.Above(target);
        if (camera == null || canvas == null)
        {
            obj.SetParent(target, keepWorldPose: true);
            return;
        }
        var worldPos = obj.Position;
        var worldRot = obj.Rotation;
        var worldScale = obj.LossyScale;
        var viewport = camera.WorldToViewportPoint(worldPos);
        float depth = MathF.Max(viewport.Z, camera.NearClip);
        var r = canvas.ReferenceResolution;
        var point = canvas.ViewportToCanvas(new Vector2(viewport.X, viewport.Y));
        // Canvas units per world unit at that depth: the canvas's height spans the view's height there.
        float tanHalf = MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f);
        float unitsPerMetre = r.Y / (2f * depth * tanHalf);

        obj.SetParent(target, keepWorldPose: false);
        var canvasT = canvas.Transform;
        obj.Position = canvasT.TransformPoint(new Vector3(point, 0f));
        obj.Rotation = canvasT.Rotation * Quaternion.Inverse(camera.Transform.Rotation) * worldRot;
        var parentScale = target.LossyScale;
        obj.LocalScale = worldScale * unitsPerMetre / new Vector3(
            MathF.Max(1e-6f, MathF.Abs(parentScale.X)), MathF.Max(1e-6f, MathF.Abs(parentScale.Y)), MathF.Max(1e-6f, MathF.Abs(parentScale.Z)));
    }
}
