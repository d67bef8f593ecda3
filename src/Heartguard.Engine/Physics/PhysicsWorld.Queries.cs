using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Heartguard.Engine.Physics;

// Scene queries against the colliders as they stood after the last physics step (and any changes since).
public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly List<IDynamicTreeProxy> _queryHits = new();
    private bool _queryTriggers;

    /// <summary>
    /// Casts a ray and reports the nearest collider it meets within <paramref name="maxDistance"/>. Triggers are
    /// skipped unless <paramref name="includeTriggers"/>. A ray starting inside a collider hits it at distance 0.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, bool includeTriggers = false)
    {
        hit = default;
        float length = direction.Length();
        if (_world == null || !(length > 1e-12f) || !(maxDistance > 0f)) return false;
        EnsureBindings();
        var dir = direction / length;
        _queryTriggers = includeTriggers;
        float max = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        if (!_world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), max, _rayPre, null, out var proxy, out var normal, out float lambda))
            return false;
        if (proxy is not RigidBodyShape shape || !_byShape.TryGetValue(shape.ShapeId, out var collider)) return false;
        hit = new RaycastHit(collider, origin + dir * lambda, normal.ToV(), lambda);
        return true;
    }

    /// <summary>Whether a ray meets any collider within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, bool includeTriggers = false) =>
        Raycast(origin, direction, maxDistance, out _, includeTriggers);

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the colliders that overlap a sphere and returns how
    /// many. Triggers are skipped unless <paramref name="includeTriggers"/>.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, bool includeTriggers = false)
    {
        results.Clear();
        if (_world == null || !(radius >= 0f)) return 0;
        EnsureBindings();
        var min = (center - new Vector3(radius)).ToJ();
        var max = (center + new Vector3(radius)).ToJ();
        var box = new JBoundingBox(min, max);
        _queryHits.Clear();
        _world.DynamicTree.Query(_queryHits, in box);
        var sphere = SupportPrimitives.CreateSphere(radius);
        var identity = JQuaternion.Identity;
        var c = center.ToJ();
        for (int i = 0; i < _queryHits.Count; i++)
        {
            if (_queryHits[i] is not RigidBodyShape shape || !_byShape.TryGetValue(shape.ShapeId, out var collider)) continue;
            if (collider.IsTrigger && !includeTriggers) continue;
            var body = shape.RigidBody;
            JQuaternion o = body.Orientation;
            JVector p = body.Position;
            if (NarrowPhase.Overlap(in sphere, in shape, in identity, in o, in c, in p)) results.Add(collider);
        }
        _queryHits.Clear();
        return results.Count;
    }

    private bool RayPreFilter(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape shape && _byShape.TryGetValue(shape.ShapeId, out var c) && (_queryTriggers || !c.IsTrigger);
}
