using System.Numerics;
using Heartguard.Engine.Mathematics;
using Heartguard.Engine.Rendering;
using B = Heartguard.Game.Content.Rigs.CharacterBones;

namespace Heartguard.Game.Content.Rigs;

/// <summary>
/// Shapes shared by the characters: the bare body with its face, and the clothes they vary by colour and cut.
/// Clothes sit a little outside the skin underneath, so any piece can be taken off without leaving a hole.
/// </summary>
internal static class CommonPieces
{
    private const float Cloth = 0.014f;

    /// <summary>Skin from head to ankles, ears and nose, and the eyes.</summary>
    public static OutfitPiece Body(RigBuilder rig, Material skin, Material eyes)
    {
        var s = rig.Shape;
        float hr = s.HeadRadius, hc = s.HeadCentre;
        return rig.Piece("Body", "Body", true, null, p => p
            .On(B.Head, skin, m => m
                .Sphere(new Vector3(0, hc, 0.01f), hr)
                .Ellipsoid(new Vector3(-(hr - 0.005f), hc - 0.01f, 0), new Vector3(0.03f, 0.05f, 0.04f))
                .Ellipsoid(new Vector3(hr - 0.005f, hc - 0.01f, 0), new Vector3(0.03f, 0.05f, 0.04f))
                .Ellipsoid(new Vector3(0, hc - 0.045f, hr + 0.0f), new Vector3(0.03f, 0.028f, 0.03f)))
            .On(B.Head, eyes, m => m
                .Ellipsoid(new Vector3(-0.07f, hc + 0.01f, 0.185f), new Vector3(0.03f, 0.045f, 0.025f), new Vector3(0, -18, 0))
                .Ellipsoid(new Vector3(0.07f, hc + 0.01f, 0.185f), new Vector3(0.03f, 0.045f, 0.025f), new Vector3(0, 18, 0)))
            .On(B.Neck, skin, m => m.Cylinder(new Vector3(0, 0.05f, 0), 0.065f, 0.17f))
            .On(B.Chest, skin, m => m.Box(new Vector3(0, 0.13f, 0), new Vector3(2 * s.ShoulderHalf - 0.04f, 0.28f, 0.21f), 0.08f))
            .On(B.Spine, skin, m => m.Box(new Vector3(0, 0.06f, 0), new Vector3(2 * s.WaistHalf - 0.04f, 0.2f, 0.19f), 0.07f))
            .On(B.Hips, skin, m => m.Box(new Vector3(0, -0.01f, 0), new Vector3(2 * s.HipHalf - 0.03f, 0.17f, 0.2f), 0.07f))
            .OnBoth(B.UpperArmL, B.UpperArmR, skin, (m, _) => m.Capsule(new Vector3(0, -0.13f, 0), s.ArmRadius, 0.32f))
            .OnBoth(B.LowerArmL, B.LowerArmR, skin, (m, _) => m.Capsule(new Vector3(0, -0.12f, 0), s.ArmRadius * 0.85f, 0.28f))
            .OnBoth(B.HandL, B.HandR, skin, (m, side) => m
                .Ellipsoid(new Vector3(0, -0.065f, 0.005f), new Vector3(0.062f, 0.08f, 0.055f))
                .Ellipsoid(new Vector3(-side * 0.04f, -0.035f, 0.03f), new Vector3(0.022f, 0.04f, 0.022f), new Vector3(20, 0, side * 30)))
            .OnBoth(B.UpperLegL, B.UpperLegR, skin, (m, _) => m.Capsule(new Vector3(0, -0.16f, 0), s.LegRadius, 0.4f))
            .OnBoth(B.LowerLegL, B.LowerLegR, skin, (m, _) => m.Capsule(new Vector3(0, -0.16f, 0), s.LegRadius * 0.85f, 0.38f)));
    }

    /// <summary>Hair covering the top and back of the head with the hairline above the eyes.</summary>
    public static PartMesh HairCap(this PartMesh m, BodyShape s) => m
        .Ellipsoid(new Vector3(0, s.HeadCentre + 0.07f, -0.02f), new Vector3(s.HeadRadius + 0.015f, 0.17f, s.HeadRadius + 0.015f))
        .Ellipsoid(new Vector3(0, s.HeadCentre - 0.01f, -0.1f), new Vector3(s.HeadRadius, 0.17f, 0.13f));

    /// <summary>Torso with sleeves: long sleeves reach the wrists, short ones stop above the elbows.</summary>
    public static PieceParts Shirt(this PieceParts p, Material cloth, bool longSleeves, float hem = 0f)
    {
        var s = p.Shape;
        p.On(B.Chest, cloth, m => m.Box(new Vector3(0, 0.13f, 0), new Vector3(2 * s.ShoulderHalf, 0.31f, 0.25f), 0.09f))
         .On(B.Spine, cloth, m => m.Box(new Vector3(0, 0.05f, 0), new Vector3(2 * s.WaistHalf + 0.01f, 0.22f, 0.23f), 0.08f));
        if (hem > 0f)
            p.On(B.Hips, cloth, m => m.Box(new Vector3(0, 0.05f - hem * 0.5f, 0), new Vector3(2 * s.HipHalf + 0.035f, hem, 0.245f), 0.05f));
        if (longSleeves)
            p.OnBoth(B.UpperArmL, B.UpperArmR, cloth, (m, _) => m.Capsule(new Vector3(0, -0.13f, 0), s.ArmRadius + Cloth, 0.33f))
             .OnBoth(B.LowerArmL, B.LowerArmR, cloth, (m, _) => m.Capsule(new Vector3(0, -0.11f, 0), s.ArmRadius * 0.85f + Cloth + 0.004f, 0.26f));
        else
            p.OnBoth(B.UpperArmL, B.UpperArmR, cloth, (m, _) => m.Capsule(new Vector3(0, -0.06f, 0), s.ArmRadius + Cloth + 0.006f, 0.2f));
        return p;
    }

    /// <summary>A hoodie: a long-sleeved top with a hem over the waistband, the hood rolled behind the neck and a pocket.</summary>
    public static PieceParts Hoodie(this PieceParts p, Material cloth, Material strings)
    {
        var s = p.Shape;
        return p.Shirt(cloth, longSleeves: true, hem: 0.1f)
            .On(B.Chest, cloth, m => m
                .Capsule(new Vector3(0, 0.28f, -0.09f), 0.065f, 2 * s.ShoulderHalf - 0.06f, new Vector3(0, 0, 90))
                .Box(new Vector3(0, -0.05f, 0.12f), new Vector3(0.2f, 0.09f, 0.03f), 0.015f, default, new Color(0.85f, 0.85f, 0.85f)))
            .On(B.Chest, strings, m => m
                .Capsule(new Vector3(-0.045f, 0.17f, 0.128f), 0.012f, 0.13f)
                .Capsule(new Vector3(0.045f, 0.17f, 0.128f), 0.012f, 0.13f));
    }

    /// <summary>Trousers to the ankles, or shorts to mid-thigh.</summary>
    public static PieceParts Trousers(this PieceParts p, Material cloth, bool shorts)
    {
        var s = p.Shape;
        p.On(B.Hips, cloth, m => m.Box(new Vector3(0, -0.02f, 0), new Vector3(2 * s.HipHalf + 0.02f, 0.18f, 0.235f), 0.07f));
        if (shorts)
            return p.OnBoth(B.UpperLegL, B.UpperLegR, cloth, (m, _) => m.Capsule(new Vector3(0, -0.07f, 0), s.LegRadius + Cloth + 0.004f, 0.22f));
        return p.OnBoth(B.UpperLegL, B.UpperLegR, cloth, (m, _) => m.Capsule(new Vector3(0, -0.16f, 0), s.LegRadius + Cloth, 0.41f))
                .OnBoth(B.LowerLegL, B.LowerLegR, cloth, (m, _) => m.Capsule(new Vector3(0, -0.15f, 0), s.LegRadius * 0.85f + Cloth + 0.004f, 0.36f));
    }

    /// <summary>Chunky shoes with a sole of their own colour; boots add a shaft up the shin.</summary>
    public static PieceParts Shoes(this PieceParts p, Material upper, Material sole, float length = 0.27f, bool boots = false)
    {
        var s = p.Shape;
        p.OnBoth(B.FootL, B.FootR, upper, (m, _) => m.Box(new Vector3(0, -0.035f, 0.045f), new Vector3(0.15f, 0.1f, length), 0.045f))
         .OnBoth(B.FootL, B.FootR, sole, (m, _) => m.Box(new Vector3(0, -0.078f, 0.045f), new Vector3(0.16f, 0.028f, length + 0.01f), 0.012f));
        if (boots)
            p.OnBoth(B.LowerLegL, B.LowerLegR, upper, (m, _) => m.Capsule(new Vector3(0, -0.22f, 0), s.LegRadius * 0.85f + 0.024f, 0.24f));
        return p;
    }
}
