namespace Heartguard.Engine.Animation;

/// <summary>
/// A named, keyframed motion of a skeleton: one track per animated bone, found by the bone's object name.
/// A looping clip wraps its time; a one-shot clip holds its last pose after <see cref="Length"/>.
/// Clips hold no per-character state and may be shared by many animators.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<BoneTrack> _tracks = new();

    public AnimationClip(string name, float length, bool loop = false)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!float.IsFinite(length) || length <= 0f)
            throw new ArgumentOutOfRangeException(nameof(length), "A clip must last longer than zero seconds.");
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Duration in seconds at speed 1.</summary>
    public float Length { get; }

    public bool Loop { get; }

    public IReadOnlyList<BoneTrack> Tracks => _tracks;

    /// <summary>The track of <paramref name="bone"/>, created with <paramref name="interpolation"/> if missing.</summary>
    public BoneTrack Track(string bone, KeyInterpolation interpolation = KeyInterpolation.Smooth)
    {
        var existing = FindTrack(bone);
        if (existing != null) return existing;
        var track = new BoneTrack(bone, interpolation);
        _tracks.Add(track);
        return track;
    }

    public BoneTrack? FindTrack(string bone)
    {
        foreach (var t in _tracks)
            if (string.Equals(t.Bone, bone, StringComparison.Ordinal)) return t;
        return null;
    }

    /// <summary>The clip time that <paramref name="time"/> seconds of playing show: wrapped or clamped.</summary>
    public float WrapTime(float time)
    {
        if (Loop)
        {
            float t = time % Length;
            return t < 0f ? t + Length : t;
        }
        return Math.Clamp(time, 0f, Length);
    }

    public override string ToString() => $"AnimationClip({Name}, {Length}s{(Loop ? ", loop" : "")})";
}
