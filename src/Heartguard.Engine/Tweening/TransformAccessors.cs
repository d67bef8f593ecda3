/*
 * Pairs a getter with a setter for each pose value of a transform. TransformTweens hands world and
 * local pairs directly to the manager for plain moves, rotations and scales, while its jumps,
 * punches and shakes take a pair already bound to one transform by the methods at the end. The
 * delegates capture nothing, so one set serves every transform.
 */
using System.Numerics;
using Heartguard.Engine.Scenes;

namespace Heartguard.Engine.Tweening;

/// <summary>
/// A transform's pose read and written by static delegates that are handed the transform, so starting a tween on
/// any transform, even one made a moment ago, makes no delegate and no closure.
/// </summary>
internal static class TransformAccessors
{
    /// <summary>
    /// The casts here throw for an object of another type, so the object passed along must be a
    /// Transform.
    /// </summary>
    public static readonly Func<object, Vector3> Position = static o => ((Transform)o).Position;
    public static readonly Action<object, Vector3> SetPosition = static (o, v) => ((Transform)o).Position = v;
    public static readonly Func<object, Vector3> LocalPosition = static o => ((Transform)o).LocalPosition;
    public static readonly Action<object, Vector3> SetLocalPosition = static (o, v) => ((Transform)o).LocalPosition = v;
    public static readonly Func<object, Vector3> LocalScale = static o => ((Transform)o).LocalScale;
    public static readonly Action<object, Vector3> SetLocalScale = static (o, v) => ((Transform)o).LocalScale = v;
    public static readonly Func<object, Quaternion> Rotation = static o => ((Transform)o).Rotation;
    public static readonly Action<object, Quaternion> SetRotation = static (o, q) => ((Transform)o).Rotation = q;
    public static readonly Func<object, Quaternion> LocalRotation = static o => ((Transform)o).LocalRotation;
    public static readonly Action<object, Quaternion> SetLocalRotation = static (o, q) => ((Transform)o).LocalRotation = q;

    /// <summary>
    /// Both delegates must name the same property: a jump reads its start through one and writes
    /// through the other.
    /// </summary>
    public static ValueAccess<Vector3> PositionOf(Transform t) => ValueAccess<Vector3>.Of(t, Position, SetPosition);
    public static ValueAccess<Vector3> LocalPositionOf(Transform t) => ValueAccess<Vector3>.Of(t, LocalPosition, SetLocalPosition);
    public static ValueAccess<Vector3> LocalScaleOf(Transform t) => ValueAccess<Vector3>.Of(t, LocalScale, SetLocalScale);
    public static ValueAccess<Quaternion> LocalRotationOf(Transform t) => ValueAccess<Quaternion>.Of(t, LocalRotation, SetLocalRotation);
}
