using System.Numerics;
using Heartguard.Engine.Mathematics;
using Heartguard.Engine.Scenes;

namespace Heartguard.Engine.Tweening;

/// <summary>
/// Tweens of a transform's pose, run by the manager of the transform's host
/// (<c>transform.GameObject.Host.Tweens</c>) with the transform as their target, so
/// <see cref="KillTweens"/> and <see cref="TweenManager.Kill(object, bool)"/> find them. "Move" and "Rotate"
/// work on the world pose, "LocalMove" and "LocalRotate" on the pose relative to the parent; scale is always
/// local. Punches and shakes work on the local pose so that a moving parent carries them along.
/// </summary>
public static class TransformTweens
{
    private static TweenManager Manager(Transform t) => t.GameObject.Host.Tweens;


    public static Tween TweenMove(this Transform t, Vector3 end, float duration) =>
        Manager(t).To(t, TransformAccessors.Position, TransformAccessors.SetPosition, end, duration).SetTarget(t);

    public static Tween TweenLocalMove(this Transform t, Vector3 end, float duration) =>
        Manager(t).To(t, TransformAccessors.LocalPosition, TransformAccessors.SetLocalPosition, end, duration).SetTarget(t);

    /// <summary>Moves along world x only; the other coordinates stay free for others to change.</summary>
    public static Tween TweenMoveX(this Transform t, float end, float duration) =>
        Manager(t).To(t, GetX, SetX, end, duration).SetTarget(t);

    public static Tween TweenMoveY(this Transform t, float end, float duration) =>
        Manager(t).To(t, GetY, SetY, end, duration).SetTarget(t);

    public static Tween TweenMoveZ(this Transform t, float end, float duration) =>
        Manager(t).To(t, GetZ, SetZ, end, duration).SetTarget(t);

    public static Tween TweenLocalMoveX(this Transform t, float end, float duration) =>
        Manager(t).To(t, GetLocalX, SetLocalX, end, duration).SetTarget(t);

    public static Tween TweenLocalMoveY(this Transform t, float end, float duration) =>
        Manager(t).To(t, GetLocalY, SetLocalY, end, duration).SetTarget(t);

    public static Tween TweenLocalMoveZ(this Transform t, float end, float duration) =>
        Manager(t).To(t, GetLocalZ, SetLocalZ, end, duration).SetTarget(t);

    // One axis of the pose, as static callbacks handed the transform, so an axis tween makes no closure.
    private static readonly Func<object, float> GetX = static o => ((Transform)o).Position.X;
    private static readonly Func<object, float> GetY = static o => ((Transform)o).Position.Y;
    private static readonly Func<object, float> GetZ = static o => ((Transform)o).Position.Z;
    private static readonly Func<object, float> GetLocalX = static o => ((Transform)o).LocalPosition.X;
    private static readonly Func<object, float> GetLocalY = static o => ((Transform)o).LocalPosition.Y;
    private static readonly Func<object, float> GetLocalZ = static o => ((Transform)o).LocalPosition.Z;
    private static readonly Action<object, float> SetX = static (o, v) => { var t = (Transform)o; var p = t.Position; p.X = v; t.Position = p; };
    private static readonly Action<object, float> SetY = static (o, v) => { var t = (Transform)o; var p = t.Position; p.Y = v; t.Position = p; };
    private static readonly Action<object, float> SetZ = static (o, v) => { var t = (Transform)o; var p = t.Position; p.Z = v; t.Position = p; };
    private static readonly Action<object, float> SetLocalX = static (o, v) => { var t = (Transform)o; var p = t.LocalPosition; p.X = v; t.LocalPosition = p; };
    private static readonly Action<object, float> SetLocalY = static (o, v) => { var t = (Transform)o; var p = t.LocalPosition; p.Y = v; t.LocalPosition = p; };
    private static readonly Action<object, float> SetLocalZ = static (o, v) => { var t = (Transform)o; var p = t.LocalPosition; p.Z = v; t.LocalPosition = p; };

    // The rotation as Euler angles (degrees, each in [0, 360)), for the Euler rotate mode.
    private static readonly Func<object, Vector3> GetEuler = static o => Rotation.ToEuler(((Transform)o).Rotation);
    private static readonly Action<object, Vector3> SetEuler = static (o, e) => ((Transform)o).Rotation = Rotation.Euler(e);
    private static readonly Func<object, Vector3> GetLocalEuler = static o => Rotation.ToEuler(((Transform)o).LocalRotation);
    private static readonly Action<object, Vector3> SetLocalEuler = static (o, e) => ((Transform)o).LocalRotation = Rotation.Euler(e);

    /// <summary>
    /// Rotates the world rotation to the Euler angles <paramref name="euler"/> (degrees). With
    /// <see cref="RotateMode.Shortest"/> a relative value turns the rotation in its own frame; with
    /// <see cref="RotateMode.Euler"/> it is added to the start's angles, so (0, 360, 0) is one full turn.
    /// </summary>
    public static Tween TweenRotate(this Transform t, Vector3 euler, float duration, RotateMode mode = RotateMode.Shortest) =>
        (mode == RotateMode.Euler
            ? Manager(t).To(t, GetEuler, SetEuler, euler, duration)
            : Manager(t).To(t, TransformAccessors.Rotation, TransformAccessors.SetRotation, Rotation.Euler(euler), duration)).SetTarget(t);

    public static Tween TweenRotate(this Transform t, Quaternion end, float duration) =>
        Manager(t).To(t, TransformAccessors.Rotation, TransformAccessors.SetRotation, end, duration).SetTarget(t);

    /// <summary>As <see cref="TweenRotate(Transform, Vector3, float, RotateMode)"/>, on the local rotation.</summary>
    public static Tween TweenLocalRotate(this Transform t, Vector3 euler, float duration, RotateMode mode = RotateMode.Shortest) =>
        (mode == RotateMode.Euler
            ? Manager(t).To(t, GetLocalEuler, SetLocalEuler, euler, duration)
            : Manager(t).To(t, TransformAccessors.LocalRotation, TransformAccessors.SetLocalRotation, Rotation.Euler(euler), duration)).SetTarget(t);

    public static Tween TweenLocalRotate(this Transform t, Quaternion end, float duration) =>
        Manager(t).To(t, TransformAccessors.LocalRotation, TransformAccessors.SetLocalRotation, end, duration).SetTarget(t);

    public static Tween TweenScale(this Transform t, Vector3 end, float duration) =>
        Manager(t).To(t, TransformAccessors.LocalScale, TransformAccessors.SetLocalScale, end, duration).SetTarget(t);

    /// <summary>Scales to <paramref name="end"/> on every axis (relative: adds it to every axis).</summary>
    public static Tween TweenScale(this Transform t, float end, float duration) => t.TweenScale(new Vector3(end), duration);

    /// <summary>Punches the local position; see <see cref="TweenManager.Punch(Func{Vector3}, Action{Vector3}, Vector3, float, int, float)"/>.</summary>
    public static Tween PunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Manager(t).Punch(TransformAccessors.LocalPositionOf(t), punch, duration, vibrato, elasticity).SetTarget(t);

    public static Tween PunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Manager(t).Punch(TransformAccessors.LocalScaleOf(t), punch, duration, vibrato, elasticity).SetTarget(t);

    /// <summary>Punches the local rotation by Euler degrees in its own frame.</summary>
    public static Tween PunchRotation(this Transform t, Vector3 punchEuler, float duration, int vibrato = 10, float elasticity = 1f) =>
        Manager(t).Punch(TransformAccessors.LocalRotationOf(t), punchEuler, duration, vibrato, elasticity).SetTarget(t);

    /// <summary>Shakes the local position; see <see cref="TweenManager.Shake(Func{Vector3}, Action{Vector3}, float, Vector3, int, float, bool, bool)"/>.</summary>
    public static Tween ShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f,
        bool snapping = false, bool fadeOut = true) =>
        t.ShakePosition(duration, new Vector3(strength), vibrato, randomness, snapping, fadeOut);

    public static Tween ShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f,
        bool snapping = false, bool fadeOut = true) =>
        Manager(t).Shake(TransformAccessors.LocalPositionOf(t), duration, strength, vibrato, randomness, snapping, fadeOut)
            .SetTarget(t);

    /// <summary>Shakes the local rotation by random Euler offsets of up to <paramref name="strength"/> degrees.</summary>
    public static Tween ShakeRotation(this Transform t, float duration, float strength = 90f, int vibrato = 10, float randomness = 90f,
        bool fadeOut = true) =>
        t.ShakeRotation(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    public static Tween ShakeRotation(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f,
        bool fadeOut = true) =>
        Manager(t).Shake(TransformAccessors.LocalRotationOf(t), duration, strength, vibrato, randomness, false, fadeOut)
            .SetTarget(t);

    public static Tween ShakeScale(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f,
        bool fadeOut = true) =>
        t.ShakeScale(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    public static Tween ShakeScale(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f,
        bool fadeOut = true) =>
        Manager(t).Shake(TransformAccessors.LocalScaleOf(t), duration, strength, vibrato, randomness, false, fadeOut)
            .SetTarget(t);

    /// <summary>Jumps the world position to <paramref name="end"/>; see <see cref="TweenManager.Jump(Func{Vector3}, Action{Vector3}, Vector3, float, int, float)"/>.</summary>
    public static Tween TweenJump(this Transform t, Vector3 end, float power, int jumps, float duration) =>
        Manager(t).Jump(TransformAccessors.PositionOf(t), end, power, jumps, duration).SetTarget(t);

    /// <summary>Jumps the local position (arcs along the parent's +y).</summary>
    public static Tween TweenLocalJump(this Transform t, Vector3 end, float power, int jumps, float duration) =>
        Manager(t).Jump(TransformAccessors.LocalPositionOf(t), end, power, jumps, duration).SetTarget(t);

    /// <summary>Kills the running tweens that target this transform; returns how many.</summary>
    public static int KillTweens(this Transform t, bool complete = false) => Manager(t).Kill(t, complete);

    /// <summary>Completes the running tweens that target this transform; returns how many.</summary>
    public static int CompleteTweens(this Transform t, bool withCallbacks = true) => Manager(t).Complete(t, withCallbacks);
}
