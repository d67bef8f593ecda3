using System.Numerics;

namespace Heartguard.Game.Content.Rigs;

/// <summary>
/// Proportions of one character: a uniform size and the widths that tell a slim partner from a broad rival.
/// Lengths are for a character of <see cref="Scale"/> 1 (about 1.85 units tall with hair).
/// </summary>
internal sealed record BodyShape(
    float Scale,
    float ShoulderHalf,
    float WaistHalf,
    float HipHalf,
    float ArmRadius,
    float LegRadius,
    float HeadRadius = 0.2f)
{
    public const float HipHeight = 0.81f;
    public const float SpineUp = 0.10f;
    public const float ChestUp = 0.17f;
    public const float NeckUp = 0.27f;
    public const float HeadUp = 0.09f;
    public const float ShoulderUp = 0.20f;
    public const float UpperArmLength = 0.28f;
    public const float LowerArmLength = 0.26f;
    public const float LegSpread = 0.10f;
    public const float HipJointDown = 0.06f;
    public const float UpperLegLength = 0.34f;
    public const float LowerLegLength = 0.32f;

    /// <summary>Height of the head's centre above its bone.</summary>
    public float HeadCentre => 0.19f;

    /// <summary>The rest position of a bone relative to its parent, scaled.</summary>
    public Vector3 BoneOffset(string bone)
    {
        var p = bone switch
        {
            CharacterBones.Hips => new Vector3(0, HipHeight, 0),
            CharacterBones.Spine => new Vector3(0, SpineUp, 0),
            CharacterBones.Chest => new Vector3(0, ChestUp, 0),
            CharacterBones.Neck => new Vector3(0, NeckUp, 0),
            CharacterBones.Head => new Vector3(0, HeadUp, 0),
            CharacterBones.UpperArmL => new Vector3(-(ShoulderHalf + 0.03f), ShoulderUp, 0),
            CharacterBones.UpperArmR => new Vector3(ShoulderHalf + 0.03f, ShoulderUp, 0),
            CharacterBones.LowerArmL or CharacterBones.LowerArmR => new Vector3(0, -UpperArmLength, 0),
            CharacterBones.HandL or CharacterBones.HandR => new Vector3(0, -LowerArmLength, 0),
            CharacterBones.UpperLegL => new Vector3(-LegSpread, -HipJointDown, 0),
            CharacterBones.UpperLegR => new Vector3(LegSpread, -HipJointDown, 0),
            CharacterBones.LowerLegL or CharacterBones.LowerLegR => new Vector3(0, -UpperLegLength, 0),
            CharacterBones.FootL or CharacterBones.FootR => new Vector3(0, -LowerLegLength, 0),
            _ => throw new ArgumentException($"'{bone}' is not a character bone.", nameof(bone)),
        };
        return p * Scale;
    }
}
