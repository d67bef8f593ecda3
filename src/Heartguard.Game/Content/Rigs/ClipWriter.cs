using System.Numerics;
using Heartguard.Engine.Animation;

namespace Heartguard.Game.Content.Rigs;

/// <summary>
/// Writes the tracks of one clip. Rotations are Euler degrees on top of the rest pose. Paired limbs are
/// written once in the right side's terms and mirrored to the left (y and z negated): for an arm, x below 0
/// swings it forward, z above 0 raises it out to the side, y below 0 turns it in towards the body.
/// </summary>
internal sealed class ClipWriter
{
    public ClipWriter(string name, float length, bool loop)
    {
        Clip = new AnimationClip(name, length, loop);
    }

    public AnimationClip Clip { get; }

    public static Vector4 K(float t, float x, float y = 0f, float z = 0f) => new(t, x, y, z);

    /// <summary>Rotation keys of one bone, eased at every key.</summary>
    public ClipWriter Rot(string bone, params Vector4[] keys) => Write(bone, KeyInterpolation.Smooth, keys, 1f);

    /// <summary>Rotation keys of one bone, at a constant rate between keys.</summary>
    public ClipWriter RotLinear(string bone, params Vector4[] keys) => Write(bone, KeyInterpolation.Linear, keys, 1f);

    /// <summary>The same rotation keys on a right bone and, mirrored, on its left twin.</summary>
    public ClipWriter Sym(string rightBone, string leftBone, params Vector4[] keys)
    {
        Write(rightBone, KeyInterpolation.Smooth, keys, 1f);
        return Write(leftBone, KeyInterpolation.Smooth, keys, -1f);
    }

    /// <summary>Rotation keys given in the right side's terms, written mirrored on a left bone.</summary>
    public ClipWriter Mirrored(string leftBone, params Vector4[] keys) => Write(leftBone, KeyInterpolation.Smooth, keys, -1f);

    /// <summary>Offsets from the bone's rest position (x, y, z in the key's y, z, w).</summary>
    public ClipWriter Pos(string bone, params Vector4[] keys)
    {
        var track = Clip.Track(bone);
        foreach (var k in keys) track.AddPosition(k.X, new Vector3(k.Y, k.Z, k.W));
        return this;
    }

    private ClipWriter Write(string bone, KeyInterpolation mode, Vector4[] keys, float mirror)
    {
        var track = Clip.Track(bone, mode);
        foreach (var k in keys) track.AddRotation(k.X, k.Y, k.Z * mirror, k.W * mirror);
        return this;
    }
}
