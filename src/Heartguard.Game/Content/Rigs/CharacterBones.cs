namespace Heartguard.Game.Content.Rigs;

/// <summary>
/// Names of the bone objects of every character skeleton. The hips are the root bone, directly under the
/// character's object; left and right are the character's own (left at −x when it faces +z). Every bone is a
/// plain transform carrying mesh parts, so ragdoll code can add bodies, colliders and joints to them by name.
/// </summary>
public static class CharacterBones
{
    public const string Hips = "Hips";
    public const string Spine = "Spine";
    public const string Chest = "Chest";
    public const string Neck = "Neck";
    public const string Head = "Head";
    public const string UpperArmL = "UpperArm_L";
    public const string LowerArmL = "LowerArm_L";
    public const string HandL = "Hand_L";
    public const string UpperArmR = "UpperArm_R";
    public const string LowerArmR = "LowerArm_R";
    public const string HandR = "Hand_R";
    public const string UpperLegL = "UpperLeg_L";
    public const string LowerLegL = "LowerLeg_L";
    public const string FootL = "Foot_L";
    public const string UpperLegR = "UpperLeg_R";
    public const string LowerLegR = "LowerLeg_R";
    public const string FootR = "Foot_R";

    /// <summary>All bones, each after its parent.</summary>
    public static readonly IReadOnlyList<string> All = new[]
    {
        Hips, Spine, Chest, Neck, Head,
        UpperArmL, LowerArmL, HandL, UpperArmR, LowerArmR, HandR,
        UpperLegL, LowerLegL, FootL, UpperLegR, LowerLegR, FootR,
    };

    /// <summary>The parent bone of each bone; the hips have none.</summary>
    public static string? ParentOf(string bone) => bone switch
    {
        Hips => null,
        Spine or UpperLegL or UpperLegR => Hips,
        Chest => Spine,
        Neck or UpperArmL or UpperArmR => Chest,
        Head => Neck,
        LowerArmL => UpperArmL,
        HandL => LowerArmL,
        LowerArmR => UpperArmR,
        HandR => LowerArmR,
        LowerLegL => UpperLegL,
        FootL => LowerLegL,
        LowerLegR => UpperLegR,
        FootR => LowerLegR,
        _ => throw new ArgumentException($"'{bone}' is not a character bone.", nameof(bone)),
    };
}
