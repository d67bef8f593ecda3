using System.Numerics;
using System.Runtime.InteropServices;

namespace Heartguard.Engine.Animation;

/// <summary>
/// The keys of one bone in a clip: rotations applied on top of the bone's rest rotation and optional offsets
/// added to its rest position. Before the first key and after the last the track holds the nearest key.
/// </summary>
public sealed class BoneTrack
{
    private readonly List<RotationKey> _rotations = new();
    private readonly List<PositionKey> _positions = new();

    internal BoneTrack(string bone, KeyInterpolation interpolation)
    {
        Bone = bone;
        Interpolation = interpolation;
    }

    /// <summary>Name of the bone's object under the animator.</summary>
    public string Bone { get; }

    public KeyInterpolation Interpolation { get; set; }

    public IReadOnlyList<RotationKey> RotationKeys => _rotations;
    public IReadOnlyList<PositionKey> PositionKeys => _positions;
    public bool HasRotation => _rotations.Count > 0;
    public bool HasPosition => _positions.Count > 0;

    /// <summary>Adds (or replaces, at the same time) a rotation key.</summary>
    public BoneTrack AddRotation(float time, Quaternion rotation)
    {
        CheckTime(time);
        Insert(_rotations, new RotationKey(time, Quaternion.Normalize(rotation)), static k => k.Time);
        return this;
    }

    /// <summary>Adds a rotation key given as Euler degrees (z, then x, then y, as everywhere in the engine).</summary>
    public BoneTrack AddRotation(float time, float x, float y, float z) =>
        AddRotation(time, Mathematics.Rotation.Euler(x, y, z));

    public BoneTrack AddRotation(float time, Vector3 eulerDegrees) =>
        AddRotation(time, Mathematics.Rotation.Euler(eulerDegrees));

    /// <summary>Adds (or replaces, at the same time) a position offset key.</summary>
    public BoneTrack AddPosition(float time, Vector3 offset)
    {
        CheckTime(time);
        if (!float.IsFinite(offset.X) || !float.IsFinite(offset.Y) || !float.IsFinite(offset.Z))
            throw new ArgumentOutOfRangeException(nameof(offset), "A position key must be finite.");
        Insert(_positions, new PositionKey(time, offset), static k => k.Time);
        return this;
    }

    public Quaternion SampleRotation(float time)
    {
        int n = _rotations.Count;
        if (n == 0) return Quaternion.Identity;
        var keys = CollectionsMarshal.AsSpan(_rotations);
        int i = Segment(keys, time);
        if (i < 0) return keys[0].Value;
        if (i >= n - 1) return keys[n - 1].Value;
        var a = keys[i];
        var b = keys[i + 1];
        return Quaternion.Slerp(a.Value, b.Value, Fraction(a.Time, b.Time, time));
    }

    public Vector3 SamplePosition(float time)
    {
        int n = _positions.Count;
        if (n == 0) return Vector3.Zero;
        var keys = CollectionsMarshal.AsSpan(_positions);
        int i = Segment(keys, time);
        if (i < 0) return keys[0].Value;
        if (i >= n - 1) return keys[n - 1].Value;
        var a = keys[i];
        var b = keys[i + 1];
        return Vector3.Lerp(a.Value, b.Value, Fraction(a.Time, b.Time, time));
    }

    private float Fraction(float t0, float t1, float time)
    {
        float s = Math.Clamp((time - t0) / (t1 - t0), 0f, 1f);
        return Interpolation == KeyInterpolation.Smooth ? s * s * (3f - 2f * s) : s;
    }

    // Index of the last key at or before the time; −1 before the first. One search per key type, read from the
    // list's storage: every animated bone of every character samples its tracks each frame.
    private static int Segment(ReadOnlySpan<RotationKey> keys, float time)
    {
        int lo = 0, hi = keys.Length - 1, found = -1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) { found = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        return found;
    }

    private static int Segment(ReadOnlySpan<PositionKey> keys, float time)
    {
        int lo = 0, hi = keys.Length - 1, found = -1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) { found = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        return found;
    }

    private static void Insert<TKey>(List<TKey> keys, TKey key, Func<TKey, float> timeOf)
    {
        float t = timeOf(key);
        int i = keys.Count;
        while (i > 0 && timeOf(keys[i - 1]) > t) i--;
        if (i > 0 && timeOf(keys[i - 1]) == t) keys[i - 1] = key;
        else keys.Insert(i, key);
    }

    private static void CheckTime(float time)
    {
        if (!float.IsFinite(time) || time < 0f)
            throw new ArgumentOutOfRangeException(nameof(time), "A key's time must be finite and not negative.");
    }
}
