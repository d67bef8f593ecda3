/*
 * Dresses each character on a RigBuilder that already holds its bones and body shape.
 * CharacterFactory picks a shape and the look method that goes with it, builds the rig from the
 * shape, then runs the look once. Each look keeps the same order: make materials, add the body,
 * add outfit pieces by slot, and call Finish after the last piece. Positions are offsets on the
 * named bone, and many are derived from the shape, so a change of proportions carries the pieces
 * along. Three of the looks only add pieces that are worn from the start, while the partner's also
 * prepares hidden alternatives for CharacterRig.Wear to swap in.
 */
using System.Numerics;
using Heartguard.Engine.Mathematics;
using B = Heartguard.Game.Content.Rigs.CharacterBones;

namespace Heartguard.Game.Content.Rigs;

/// <summary>
/// The four characters' proportions, colours and pieces, chosen so each reads at phone size: the player in a
/// blue hoodie and jeans, the partner in pink with long auburn hair, the rival in sunglasses, a quiff and a loud
/// orange shirt, and the bystander in muted greys and browns.
/// </summary>
internal static class CharacterLooks
{
    /// <summary>
    /// One colour for all four looks, though each look makes its own "Eyes" material from it, so
    /// changing one character's eyes at run time leaves the others alone.
    /// </summary>
    private static readonly Color EyeColor = new(0.1f, 0.07f, 0.09f);

    /// <summary>
    /// The arguments of the four shapes are positional, so keep their order when tuning. A shape
    /// also drives the clothes: the looks read it back as rig.Shape for head height and for
    /// shoulder, waist and hip widths.
    /// </summary>
    public static readonly BodyShape PlayerShape = new(1f, 0.22f, 0.19f, 0.18f, 0.074f, 0.092f);
    public static readonly BodyShape PartnerShape = new(0.95f, 0.19f, 0.155f, 0.18f, 0.064f, 0.087f);
    public static readonly BodyShape StalkerShape = new(1f, 0.25f, 0.17f, 0.17f, 0.078f, 0.09f);
    public static readonly BodyShape BystanderShape = new(0.97f, 0.21f, 0.21f, 0.2f, 0.074f, 0.095f);

    /// <summary>
    /// Adds one worn piece per slot and no groups, so GetPieces has nothing to offer for the
    /// player.
    /// </summary>
    public static void Player(RigBuilder rig)
    {
        var s = rig.Shape;
        var skin = rig.Material("Skin", new Color(0.96f, 0.76f, 0.62f));
        var eyes = rig.Material("Eyes", EyeColor);
        var hair = rig.Material("Hair", new Color(0.28f, 0.17f, 0.1f));
        var hoodie = rig.Material("Top", new Color(0.18f, 0.45f, 0.92f));
        var strings = rig.Material("Strings", new Color(0.96f, 0.96f, 0.96f));
        var jeans = rig.Material("Bottoms", new Color(0.2f, 0.27f, 0.5f));
        var shoes = rig.Material("Shoes", new Color(0.97f, 0.97f, 0.97f));
        var soles = rig.Material("Soles", new Color(0.9f, 0.22f, 0.2f));

        CommonPieces.Body(rig, skin, eyes);
        // The two tufts sit at positive z, the side the character faces, and are tilted by
        // different amounts so the fringe looks uneven. Their heights start from HeadCentre, which
        // keeps them on the head if the shape changes.
        rig.Piece("Hair", "Hair", true, null, p => p.On(B.Head, hair, m => m
            .HairCap(s)
            .Ellipsoid(new Vector3(0.05f, s.HeadCentre + 0.16f, 0.13f), new Vector3(0.13f, 0.055f, 0.075f), new Vector3(-25, 0, -12))
            .Ellipsoid(new Vector3(-0.07f, s.HeadCentre + 0.18f, 0.1f), new Vector3(0.09f, 0.05f, 0.07f), new Vector3(-20, 0, 15))));
        // The second argument is the slot that CharacterRig looks up with an ordinal comparison,
        // so its spelling and case must match what callers pass to GetSlot and Wear.
        rig.Piece("Hoodie", "Top", true, null, p => p.Hoodie(hoodie, strings));
        rig.Piece("Jeans", "Bottoms", true, null, p => p.Trousers(jeans, shorts: false));
        rig.Piece("Sneakers", "Shoes", true, null, p => p.Shoes(shoes, soles));
        rig.Finish();
    }

    /// <summary>
    /// Exactly one piece in each slot is marked as worn, and this must stay so: the rig remembers a
    /// single piece per slot and Wear hides only that one, so a second visible piece would stay on
    /// under the new one. Mirrored parts, here and on the stalker, negate x and the y and z angles
    /// but keep the x angle.
    /// </summary>
    public static void Partner(RigBuilder rig)
    {
        var s = rig.Shape;
        var skin = rig.Material("Skin", new Color(0.98f, 0.8f, 0.7f));
        var eyes = rig.Material("Eyes", EyeColor);
        var blush = rig.Material("Blush", new Color(1f, 0.55f, 0.6f));
        CommonPieces.Body(rig, skin, eyes);
        rig.Piece("Face", "Face", true, null, p => p
            .On(B.Head, blush, m => m
                .Ellipsoid(new Vector3(-0.115f, s.HeadCentre - 0.055f, 0.155f), new Vector3(0.04f, 0.022f, 0.02f), new Vector3(0, -35, 0))
                .Ellipsoid(new Vector3(0.115f, s.HeadCentre - 0.055f, 0.155f), new Vector3(0.04f, 0.022f, 0.02f), new Vector3(0, 35, 0)))
            .On(B.Head, eyes, m => m
                .Box(new Vector3(-0.1f, s.HeadCentre + 0.045f, 0.17f), new Vector3(0.035f, 0.013f, 0.015f), 0f, new Vector3(0, -30, -35))
                .Box(new Vector3(0.1f, s.HeadCentre + 0.045f, 0.17f), new Vector3(0.035f, 0.013f, 0.015f), 0f, new Vector3(0, 30, 35))));

        // Hair: long auburn (worn), a blonde ponytail, a dark bob.
        var hairLong = rig.Material("Hair", new Color(0.72f, 0.32f, 0.14f));
        // Each hairstyle has its own material under its own name, so recolouring one does not
        // touch the others.
        var hairPony = rig.Material("HairPonytail", new Color(0.98f, 0.8f, 0.38f));
        var hairBob = rig.Material("HairBob", new Color(0.2f, 0.13f, 0.22f));
        // The long hair's back falls from the head onto her back: skinned from the head (at the crown) to the chest
        // (at the ends), so it bends over the neck when she nods or turns her head instead of swinging through her shoulders.
        rig.Piece("HairLong", "Hair", true, "Hair", p => p
            .On(B.Head, hairLong, m => m
                .HairCap(s)
                .Capsule(new Vector3(-0.185f, s.HeadCentre - 0.07f, 0.03f), 0.045f, 0.3f, new Vector3(0, 0, -6))
                .Capsule(new Vector3(0.185f, s.HeadCentre - 0.07f, 0.03f), 0.045f, 0.3f, new Vector3(0, 0, 6))
                .Ellipsoid(new Vector3(-0.05f, s.HeadCentre + 0.15f, 0.135f), new Vector3(0.14f, 0.055f, 0.07f), new Vector3(-30, 0, 15)))
            .Skinned(B.Head, B.Head, B.Chest, hairLong, m => m
                .Box(new Vector3(0, s.HeadCentre - 0.13f, -0.13f), new Vector3(0.4f, 0.44f, 0.13f), 0.06f),
                v => SmoothStep((s.HeadCentre - v.Y - 0.02f) / 0.3f) * 0.75f));
        // Wear hides the whole previous hair piece, cap included, so each hairstyle brings its own
        // HairCap; without it the scalp would be bare.
        rig.Piece("HairPonytail", "Hair", false, "Hair", p => p.On(B.Head, hairPony, m => m
            .HairCap(s)
            .Sphere(new Vector3(0, s.HeadCentre + 0.1f, -0.2f), 0.075f)
            .Capsule(new Vector3(0, s.HeadCentre - 0.08f, -0.25f), 0.055f, 0.34f, new Vector3(-15, 0, 0))
            .Ellipsoid(new Vector3(0.04f, s.HeadCentre + 0.15f, 0.135f), new Vector3(0.14f, 0.05f, 0.07f), new Vector3(-30, 0, -15))));
        rig.Piece("HairBob", "Hair", false, "Hair", p => p.On(B.Head, hairBob, m => m
            .HairCap(s)
            .Ellipsoid(new Vector3(0, s.HeadCentre + 0.0f, -0.06f), new Vector3(0.235f, 0.19f, 0.21f))
            .Box(new Vector3(0, s.HeadCentre + 0.125f, 0.15f), new Vector3(0.3f, 0.08f, 0.06f), 0.03f, new Vector3(-15, 0, 0))));

        // Tops: a pink t-shirt (worn), two hoodies, and two dresses that take the top's place.
        var tee = rig.Material("Top", new Color(1f, 0.45f, 0.62f));
        var strings = rig.Material("Strings", new Color(0.97f, 0.97f, 0.97f));
        // Has no group, so GetPieces never returns it. Once Wear puts something else in "Top" the
        // slot forgets it too, so code that wants to bring it back must take it from GetSlot
        // before the swap.
        rig.Piece("TShirt", "Top", true, null, p => p.Shirt(tee, longSleeves: false));
        // Both hoodies share the strings material, so a change to it shows on both.
        rig.Piece("HoodieLilac", "Top", false, "Hoodie", p => p.Hoodie(rig.Material("HoodieLilac", new Color(0.72f, 0.56f, 0.96f)), strings));
        rig.Piece("HoodieMint", "Top", false, "Hoodie", p => p.Hoodie(rig.Material("HoodieMint", new Color(0.45f, 0.86f, 0.7f)), strings));
        // A dress goes in the "Top" slot, so wearing one replaces the t-shirt or hoodie in a
        // single swap. The "Bottoms" slot is not touched, and the shorts stay on under the skirt.
        rig.Piece("DressRed", "Top", false, "Skirt", p => Dress(p, rig.Material("DressRed", new Color(0.92f, 0.18f, 0.3f))));
        rig.Piece("DressYellow", "Top", false, "Skirt", p => Dress(p, rig.Material("DressYellow", new Color(1f, 0.84f, 0.3f))));

        var shorts = rig.Material("Bottoms", new Color(0.55f, 0.72f, 0.96f));
        rig.Piece("Shorts", "Bottoms", true, null, p => p.Trousers(shorts, shorts: true));

        // Shoes: white sneakers with pink soles (worn), brown boots, turquoise beach shoes.
        var sneakers = rig.Material("Shoes", new Color(0.97f, 0.97f, 0.97f));
        var pinkSoles = rig.Material("Soles", new Color(1f, 0.5f, 0.66f));
        var boots = rig.Material("Boots", new Color(0.55f, 0.3f, 0.16f));
        var bootSoles = rig.Material("BootSoles", new Color(0.25f, 0.16f, 0.1f));
        // Unlike the t-shirt, the sneakers belong to a group although they are worn from the
        // start, so they can be chosen again after a change of shoes.
        rig.Piece("Sneakers", "Shoes", true, "Shoe", p => p.Shoes(sneakers, pinkSoles, 0.25f));
        rig.Piece("Boots", "Shoes", false, "Shoe", p => p.Shoes(boots, bootSoles, 0.25f, boots: true));
        rig.Piece("BeachShoes", "Shoes", false, "Shoe", p => p.Shoes(rig.Material("BeachShoes", new Color(0.2f, 0.8f, 0.85f)),
            rig.Material("BeachSoles", new Color(1f, 0.85f, 0.3f)), 0.25f));
        // The converter is added only after this call; its GetBone lookup throws
        // KeyNotFoundException if the rig has no head bone.
        rig.Finish();
        // For developers: freezes her skinned hair into a static copy riding on her head.
        rig.Root.AddComponent<Heartguard.Game.UI.MeshConverter>(m => m.holder = rig.Rig.GetBone(B.Head));
    }

    /// <summary>
    /// Eases the long hair's weight from head to chest. The fade starts 0.02 below HeadCentre and
    /// ends 0.32 below it: at 0.17 below, t = (0.17 - 0.02) / 0.3 = 0.5, which gives 0.5, and the
    /// caller's factor 0.75 makes it 0.375. The ends therefore follow the chest by at most 0.75 and
    /// keep a quarter of the head's motion.
    /// </summary>
    private static float SmoothStep(float t)
    {
        // The hair box reaches 0.09 above HeadCentre, where t is about -0.37. Unclamped, the cubic
        // would return about 0.5 there and tie the crown to the chest.
        t = Math.Clamp(t, 0f, 1f);
        // The slope is zero at both ends, so the bend has no visible crease where the fade starts
        // or stops.
        return t * t * (3f - 2f * t);
    }

    /// <summary>
    /// Builds a dress from three parts on chest, spine and hips, so it bends with the torso.
    /// Nothing hangs on the leg bones, so the skirt follows the hips and not the stride.
    /// </summary>
    private static void Dress(PieceParts p, Heartguard.Engine.Rendering.Material cloth)
    {
        var s = p.Shape;
        // Bodice and waist widths come from the shape's half widths, doubled; the depths and the
        // whole skirt are fixed numbers and need checking by eye if the partner's shape changes.
        p.On(B.Chest, cloth, m => m.Box(new Vector3(0, 0.11f, 0), new Vector3(2 * s.ShoulderHalf - 0.01f, 0.27f, 0.245f), 0.09f))
         .On(B.Spine, cloth, m => m.Box(new Vector3(0, 0.05f, 0), new Vector3(2 * s.WaistHalf + 0.01f, 0.22f, 0.23f), 0.08f))
         .On(B.Hips, cloth, m => m.Frustum(new Vector3(0, -0.1f, 0), 0.19f, 0.33f, 0.34f, 0.8f));
    }

    public static void Stalker(RigBuilder rig)
    {
        var s = rig.Shape;
        var skin = rig.Material("Skin", new Color(0.84f, 0.6f, 0.44f));
        var eyes = rig.Material("Eyes", EyeColor);
        var hair = rig.Material("Hair", new Color(0.08f, 0.07f, 0.08f));
        var glasses = rig.Material("Glasses", new Color(0.06f, 0.06f, 0.1f));
        var shirt = rig.Material("Top", new Color(1f, 0.48f, 0.08f));
        var flowers = rig.Material("Flowers", new Color(1f, 0.93f, 0.3f));
        var gold = rig.Material("Gold", new Color(1f, 0.8f, 0.25f));
        var trousers = rig.Material("Bottoms", new Color(0.96f, 0.95f, 0.92f));
        var belt = rig.Material("Belt", new Color(0.1f, 0.08f, 0.08f));
        var shoes = rig.Material("Shoes", new Color(0.12f, 0.1f, 0.1f));

        CommonPieces.Body(rig, skin, eyes);
        rig.Piece("Hair", "Hair", true, null, p => p.On(B.Head, hair, m => m
            .HairCap(s)
            .Ellipsoid(new Vector3(0, s.HeadCentre + 0.165f, 0.125f), new Vector3(0.17f, 0.08f, 0.1f), new Vector3(-25, 0, 0))
            .Ellipsoid(new Vector3(0, s.HeadCentre + 0.19f, 0.05f), new Vector3(0.15f, 0.06f, 0.12f), new Vector3(-10, 0, 0))));
        // The parts are placed to touch. The bridge spans x from -0.03 to 0.03 and overlaps the
        // lenses' inner edges near 0.02 either side; the side arms turn 16 degrees inward, so
        // their front ends, near x 0.145 and z 0.177, meet the lenses' outer edges.
        rig.Piece("Sunglasses", "Face", true, null, p => p.On(B.Head, glasses, m => m
            .Box(new Vector3(-0.078f, s.HeadCentre + 0.015f, 0.195f), new Vector3(0.12f, 0.07f, 0.03f), 0.02f, new Vector3(0, -15, 0))
            .Box(new Vector3(0.078f, s.HeadCentre + 0.015f, 0.195f), new Vector3(0.12f, 0.07f, 0.03f), 0.02f, new Vector3(0, 15, 0))
            .Box(new Vector3(0, s.HeadCentre + 0.03f, 0.21f), new Vector3(0.06f, 0.02f, 0.02f), 0f)
            .Box(new Vector3(-0.17f, s.HeadCentre + 0.025f, 0.09f), new Vector3(0.015f, 0.02f, 0.18f), 0f, new Vector3(0, 16, 0))
            .Box(new Vector3(0.17f, s.HeadCentre + 0.025f, 0.09f), new Vector3(0.015f, 0.02f, 0.18f), 0f, new Vector3(0, -16, 0))));
        // Depth decides what shows: the skin patch at the neck ends at z 0.118 + 0.015 = 0.133,
        // and the chain is centred on that plane so half of it stands out. Collar, chain and
        // flowers belong to the shirt piece and are hidden with it.
        rig.Piece("Shirt", "Top", true, null, p => p
            .Shirt(shirt, longSleeves: false)
            .On(B.Chest, shirt, m => m
                .Box(new Vector3(-0.075f, 0.27f, 0.1f), new Vector3(0.11f, 0.03f, 0.1f), 0.01f, new Vector3(25, 0, 25))
                .Box(new Vector3(0.075f, 0.27f, 0.1f), new Vector3(0.11f, 0.03f, 0.1f), 0.01f, new Vector3(25, 0, -25)))
            .On(B.Chest, skin, m => m.Box(new Vector3(0, 0.215f, 0.118f), new Vector3(0.1f, 0.1f, 0.03f), 0.01f, new Vector3(0, 0, 45)))
            .On(B.Chest, gold, m => m
                .Capsule(new Vector3(-0.035f, 0.18f, 0.133f), 0.009f, 0.1f, new Vector3(0, 0, -45))
                .Capsule(new Vector3(0.035f, 0.18f, 0.133f), 0.009f, 0.1f, new Vector3(0, 0, 45)))
            .On(B.Chest, flowers, m => m
                .Ellipsoid(new Vector3(-0.13f, 0.07f, 0.124f), new Vector3(0.035f, 0.035f, 0.012f))
                .Ellipsoid(new Vector3(0.11f, 0.13f, 0.124f), new Vector3(0.035f, 0.035f, 0.012f))
                .Ellipsoid(new Vector3(0.03f, 0.0f, 0.124f), new Vector3(0.03f, 0.03f, 0.012f))
                .Ellipsoid(new Vector3(-0.1f, 0.2f, -0.124f), new Vector3(0.035f, 0.035f, 0.012f))
                .Ellipsoid(new Vector3(0.08f, 0.05f, -0.124f), new Vector3(0.035f, 0.035f, 0.012f)))
            .On(B.Spine, flowers, m => m
                .Ellipsoid(new Vector3(-0.05f, 0.02f, 0.115f), new Vector3(0.03f, 0.03f, 0.012f))
                .Ellipsoid(new Vector3(0.1f, 0.09f, 0.115f), new Vector3(0.03f, 0.03f, 0.012f))));
        // The belt is 0.04 wider than the hips, so it stands out 0.02 on each side, and it belongs
        // to the trousers piece.
        rig.Piece("Trousers", "Bottoms", true, null, p => p
            .Trousers(trousers, shorts: false)
            .On(B.Hips, belt, m => m.Box(new Vector3(0, 0.065f, 0), new Vector3(2 * s.HipHalf + 0.04f, 0.045f, 0.255f), 0.015f)));
        // The same material serves as upper and sole, which makes the shoes one colour.
        rig.Piece("Shoes", "Shoes", true, null, p => p.Shoes(shoes, shoes, 0.3f));
        rig.Finish();
    }

    /// <summary>
    /// The plainest look: the bare hair cap and one worn piece per slot, with no groups.
    /// </summary>
    public static void Bystander(RigBuilder rig)
    {
        var s = rig.Shape;
        var skin = rig.Material("Skin", new Color(0.9f, 0.72f, 0.58f));
        var eyes = rig.Material("Eyes", EyeColor);
        var hair = rig.Material("Hair", new Color(0.4f, 0.34f, 0.28f));
        var sweater = rig.Material("Top", new Color(0.55f, 0.6f, 0.53f));
        var trousers = rig.Material("Bottoms", new Color(0.43f, 0.39f, 0.35f));
        var shoes = rig.Material("Shoes", new Color(0.3f, 0.26f, 0.23f));
        var soles = rig.Material("Soles", new Color(0.2f, 0.18f, 0.17f));

        CommonPieces.Body(rig, skin, eyes);
        rig.Piece("Hair", "Hair", true, null, p => p.On(B.Head, hair, m => m.HairCap(s)));
        rig.Piece("Sweater", "Top", true, null, p => p.Shirt(sweater, longSleeves: true, hem: 0.08f));
        rig.Piece("Trousers", "Bottoms", true, null, p => p.Trousers(trousers, shorts: false));
        rig.Piece("Shoes", "Shoes", true, null, p => p.Shoes(shoes, soles));
        rig.Finish();
    }
}
