using System.Numerics;
using Heartguard.Engine.Mathematics;

namespace Heartguard.Engine.Tweening;

/// <summary>
/// A punch or a shake: a path of offsets from the start value that begins and ends at zero offset. The time is
/// split evenly over the path's segments and the tween's ease shapes each segment's move. The offset is added to
/// a vector value, or applied to a rotation as Euler degrees in the rotation's own frame (start × offset).
/// A reused tween keeps its path buffer and fills it again.
/// </summary>
internal sealed class VibrationTween : Tween
{
    private Vector3[] _path = [];
    private int _points;
    private ValueAccess<Vector3> _vector;
    private ValueAccess<Quaternion> _rotation;
    private bool _snapping;
    private Vector3 _startVector;
    private Quaternion _startRotation;

    public VibrationTween(TweenManager manager) : base(manager, 0f) { }

    public VibrationTween Set(ValueAccess<Vector3> vector, float duration, bool snapping)
    {
        Set(duration, snapping);
        _vector = vector;
        return this;
    }

    public VibrationTween Set(ValueAccess<Quaternion> rotation, float duration, bool snapping)
    {
        Set(duration, snapping);
        _rotation = rotation;
        return this;
    }

    private void Set(float duration, bool snapping)
    {
        Reuse(duration);
        Release();
        _snapping = snapping;
        _startVector = Vector3.Zero;
        _startRotation = Quaternion.Identity;
    }

    /// <summary>A path buffer of <paramref name="points"/> zero offsets, the old one when it is long enough.</summary>
    private Vector3[] PathOf(int points)
    {
        if (_path.Length < points) _path = new Vector3[points];
        else Array.Clear(_path, 0, points);
        _points = points;
        return _path;
    }

    /// <summary>
    /// The punch path: max(2, round(vibrato × duration)) swings whose size falls linearly from the full punch;
    /// every second swing goes the other way, scaled by the elasticity (0: no swing back past the start).
    /// </summary>
    public VibrationTween PunchPath(Vector3 punch, float duration, int vibrato, float elasticity)
    {
        int swings = SwingCount(vibrato, duration);
        elasticity = Math.Clamp(elasticity, 0f, 1f);
        var path = PathOf(swings + 2);
        for (int j = 0; j < swings; j++)
        {
            float size = 1f - j / (float)swings;
            path[j + 1] = punch * (size * ((j & 1) == 0 ? 1f : -elasticity));
        }
        return this;
    }

    /// <summary>
    /// The shake path: max(2, round(vibrato × duration)) random offsets drawn from <paramref name="random"/>. The
    /// first points anywhere; each next one points opposite the previous, turned by up to
    /// <paramref name="randomness"/> degrees. Sizes scale by <paramref name="strength"/> per axis and, with
    /// <paramref name="fadeOut"/>, fall linearly towards the end.
    /// </summary>
    public VibrationTween ShakePath(GameRandom random, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
    {
        int shakes = SwingCount(vibrato, duration);
        float spread = Math.Clamp(randomness, 0f, 180f) * Rotation.Deg2Rad;
        var path = PathOf(shakes + 2);
        var dir = RandomDirection(random);
        for (int j = 0; j < shakes; j++)
        {
            if (j > 0)
            {
                var axis = RandomPerpendicular(random, dir);
                float angle = random.Range(-spread, spread);
                dir = Vector3.Normalize(Vector3.Transform(-dir, Quaternion.CreateFromAxisAngle(axis, angle)));
            }
            float size = fadeOut ? (shakes - j) / (float)shakes : 1f;
            path[j + 1] = dir * strength * size;
        }
        return this;
    }

    private static int SwingCount(int vibrato, float duration) =>
        Math.Max(2, (int)MathF.Round(Math.Max(0, vibrato) * Math.Max(0f, duration), MidpointRounding.AwayFromZero));

    private static Vector3 RandomDirection(GameRandom random)
    {
        float z = random.Range(-1f, 1f);
        float a = random.Range(0f, 2f * MathF.PI);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    private static Vector3 RandomPerpendicular(GameRandom random, Vector3 dir)
    {
        var helper = MathF.Abs(dir.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(dir, helper));
        var v = Vector3.Cross(dir, u);
        float b = random.Range(0f, 2f * MathF.PI);
        return u * MathF.Cos(b) + v * MathF.Sin(b);
    }

    private protected override void Begin()
    {
        if (_vector.IsSet) _startVector = _vector.Get();
        else _startRotation = _rotation.Get();
    }

    private protected override float Distance() => -1f;

    internal override void Evaluate(int loop, double p, bool callbacks)
    {
        int segments = _points - 1;
        double x = Math.Clamp(p, 0.0, 1.0) * segments;
        int i = Math.Min((int)x, segments - 1);
        float e = EaseProgress(x - i);
        var a = _path[i];
        var offset = a + (_path[i + 1] - a) * e;
        if (e == 1f) offset = _path[i + 1];

        if (_vector.IsSet)
        {
            var v = offset == Vector3.Zero ? _startVector : _startVector + offset;
            if (_snapping) v = new Vector3(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z));
            _vector.Set(v);
        }
        else
        {
            if (_snapping) offset = new Vector3(MathF.Round(offset.X), MathF.Round(offset.Y), MathF.Round(offset.Z));
            _rotation.Set(offset == Vector3.Zero ? _startRotation : _startRotation * Rotation.Euler(offset));
        }
    }

    private protected override void Release()
    {
        _vector = default;
        _rotation = default;
    }
}
