using Heartguard.Engine.Rendering;

namespace Heartguard.Game.Content.Rigs;

/// <summary>Adds the parts of one outfit piece: on a bone, in a material, made of shapes.</summary>
internal readonly struct PieceParts
{
    private readonly RigBuilder _rig;
    private readonly OutfitPiece _piece;
    private readonly string _name;

    public PieceParts(RigBuilder rig, OutfitPiece piece, string name)
    {
        _rig = rig;
        _piece = piece;
        _name = name;
    }

    public BodyShape Shape => _rig.Shape;

    public PieceParts On(string bone, Material material, Action<PartMesh> shapes)
    {
        _rig.AddPart(_piece, _name, bone, material, shapes);
        return this;
    }

    /// <summary>Shapes made on <paramref name="shapeBone"/> that bend between two bones by <paramref name="blend"/>.</summary>
    public PieceParts Skinned(string shapeBone, string bone0, string bone1, Material material, Action<PartMesh> shapes,
        Func<System.Numerics.Vector3, float> blend)
    {
        _rig.AddSkinnedPart(_piece, _name, shapeBone, bone0, bone1, material, shapes, blend);
        return this;
    }

    /// <summary>The same shapes on a left and a right bone, mirrored across x.</summary>
    public PieceParts OnBoth(string leftBone, string rightBone, Material material, Action<PartMesh, float> shapes)
    {
        _rig.AddPart(_piece, _name, leftBone, material, m => shapes(m, -1f));
        _rig.AddPart(_piece, _name, rightBone, material, m => shapes(m, 1f));
        return this;
    }
}
