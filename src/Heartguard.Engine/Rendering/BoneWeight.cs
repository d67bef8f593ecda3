namespace Heartguard.Engine.Rendering;

/// <summary>
/// The two bones that move one vertex of a skinned mesh, by index into the renderer's bones, and their weights
/// (which add up to 1). A vertex held by one bone has <see cref="Weight1"/> 0.
/// </summary>
public readonly record struct BoneWeight(int Bone0, int Bone1, float Weight0, float Weight1)
{
    public static BoneWeight Single(int bone) => new(bone, bone, 1f, 0f);

    /// <summary>Between two bones: <paramref name="t"/> 0 is all <paramref name="bone0"/>, 1 all <paramref name="bone1"/>.</summary>
    public static BoneWeight Blend(int bone0, int bone1, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new BoneWeight(bone0, bone1, 1f - t, t);
    }
}
