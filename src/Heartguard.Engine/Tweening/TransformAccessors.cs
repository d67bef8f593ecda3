using System.Numerics;
using Heartguard.Engine.Scenes;

namespace Heartguard.Engine.Tweening;

/// <summary>
/// One transform's pose getters and setters as delegates, each made the first time a tween of that kind asks for
/// it and reused after, so starting a tween on a transform makes no new delegates and no closure.
/// </summary>
internal sealed class TransformAccessors
{
    private readonly Transform _t;
    private Func<Vector3>? _getPosition, _getLocalPosition, _getLocalScale;
    private Action<Vector3>? _setPosition, _setLocalPosition, _setLocalScale;
    private Func<Quaternion>? _getRotation, _getLocalRotation;
    private Action<Quaternion>? _setRotation, _setLocalRotation;

    private TransformAccessors(Transform t) { _t = t; }

    public static TransformAccessors Of(Transform t) => t.TweenAccessors ??= new TransformAccessors(t);

    public Func<Vector3> GetPosition => _getPosition ??= () => _t.Position;
    public Action<Vector3> SetPosition => _setPosition ??= v => _t.Position = v;
    public Func<Vector3> GetLocalPosition => _getLocalPosition ??= () => _t.LocalPosition;
    public Action<Vector3> SetLocalPosition => _setLocalPosition ??= v => _t.LocalPosition = v;
    public Func<Vector3> GetLocalScale => _getLocalScale ??= () => _t.LocalScale;
    public Action<Vector3> SetLocalScale => _setLocalScale ??= v => _t.LocalScale = v;
    public Func<Quaternion> GetRotation => _getRotation ??= () => _t.Rotation;
    public Action<Quaternion> SetRotation => _setRotation ??= q => _t.Rotation = q;
    public Func<Quaternion> GetLocalRotation => _getLocalRotation ??= () => _t.LocalRotation;
    public Action<Quaternion> SetLocalRotation => _setLocalRotation ??= q => _t.LocalRotation = q;
}
