/*
 * Builds the characters' animation clips from keyframes written in code and hands them out by
 * kind. The first call of Get runs BuildAll, which calls each clip method once and files the
 * result under the enum member that the clip's name spells; later calls only read that map. In a
 * key the first number is the time, and the rest are an offset from the rest position for Pos or
 * pitch, yaw and roll in degrees for the rotations. Positive pitch tips the trunk forward but
 * swings a hanging limb back, so a forward arm or leg has a negative pitch.
 */
using Heartguard.Engine.Animation;
using Heartguard.Game.Characters;
using static Heartguard.Game.Content.Rigs.ClipWriter;
using B = Heartguard.Game.Content.Rigs.CharacterBones;

namespace Heartguard.Game.Content.Rigs;

/// <summary>
/// The characters' clips, one per animation kind the game asks for, named after the kind. Looping: IDLE,
/// WALK_HAPPY, THINK, CHEER, PRAY; the others play once. Every character shares these instances (clips hold no
/// per-character state).
/// </summary>
public static class CharacterClips
{
    /// <summary>
    /// The map is lazy for a reason beyond cost: static fields are set in the order they are
    /// written, and the clip methods read ArmRest0, which stands further down. Built eagerly here,
    /// the clips would take that key as all zeros instead of 2 degrees of pitch and 9 of roll. Lazy
    /// also lets one thread build while others wait, and it keeps an exception from BuildAll and
    /// throws it again on later reads.
    /// </summary>
    private static readonly Lazy<Dictionary<AnimationType, AnimationClip>> Clips = new(BuildAll);

    /// <summary>The kinds that have a clip, in this order.</summary>
    public static readonly IReadOnlyList<AnimationType> Kinds = new[]
    {
        AnimationType.IDLE, AnimationType.WALK_HAPPY, AnimationType.KISS, AnimationType.STUMBLE,
        AnimationType.TALK_01, AnimationType.THINK, AnimationType.CHEER, AnimationType.CLAP,
        AnimationType.DEFEAT, AnimationType.NO, AnimationType.STRONG, AnimationType.PUSH,
        AnimationType.PUNCH_01, AnimationType.PUNCH_02, AnimationType.KICK_03, AnimationType.KICK_04,
        AnimationType.PRAY, AnimationType.DISBELIEF, AnimationType.DECLINE,
    };

    /// <summary>The clip of a kind, or null for kinds no character plays.</summary>
    public static AnimationClip? Get(AnimationType type) => Clips.Value.TryGetValue(type, out var c) ? c : null;

    /// <summary>
    /// Runs once, behind the lazy map. A new clip needs its method listed here and its kind added
    /// to Kinds, since neither list is made from the other.
    /// </summary>
    private static Dictionary<AnimationType, AnimationClip> BuildAll()
    {
        // The order has no effect on lookup, because the name of each clip decides its key; it
        // follows Kinds so the two are easy to compare.
        var all = new[]
        {
            Idle(), WalkHappy(), Kiss(), Stumble(), Talk(), Think(), Cheer(), Clap(), Defeat(), No(), Strong(),
            Push(), Jab(), Uppercut(), FrontKick(), SideKick(), Pray(), Disbelief(), Decline(),
        };
        var map = new Dictionary<AnimationType, AnimationClip>();
        // The clip's name must match an enum member letter for letter, case included, or
        // Enum.Parse throws. Two clips of one name make Add throw, so a copied method with its old
        // name stops the build instead of replacing a clip. "TALK_01", for example, becomes the
        // key AnimationType.TALK_01.
        foreach (var w in all) map.Add(Enum.Parse<AnimationType>(w.Clip.Name), w.Clip);
        return map;
    }

    // The arms' relaxed pose: a little out from the body, elbows softly bent.
    private static readonly System.Numerics.Vector4 ArmRest0 = K(0, 2, 0, 9);

    /// <summary>
    /// A slow breath that peaks half way, at 1.2. Tracks with several keys end at 2.4 on their
    /// first values, so the loop closes without a jump; the other looping clips keep the same rule.
    /// The thighs roll 3 degrees out and the feet 3 back, which leaves the soles level in the wider
    /// stance.
    /// </summary>
    private static ClipWriter Idle() => new ClipWriter("IDLE", 2.4f, loop: true)
        .Pos(B.Hips, K(0, 0, 0, 0), K(1.2f, 0, -0.008f, 0), K(2.4f, 0, 0, 0))
        .Rot(B.Spine, K(0, 2), K(2.4f, 2))
        .Rot(B.Chest, K(0, 0), K(1.2f, 2.5f), K(2.4f, 0))
        .Rot(B.Head, K(0, 0), K(1.2f, 2, 5, 1), K(2.4f, 0))
        .Sym(B.UpperArmR, B.UpperArmL, K(0, 2, 0, 9), K(1.2f, 4, 0, 11), K(2.4f, 2, 0, 9))
        .Sym(B.LowerArmR, B.LowerArmL, K(0, -14), K(1.2f, -18), K(2.4f, -14))
        .Sym(B.UpperLegR, B.UpperLegL, K(0, 0, 0, 3))
        .Sym(B.FootR, B.FootL, K(0, 0, 0, -3));

    /// <summary>
    /// One loop is two steps, and the right leg repeats the left one 0.4 later: the knee's 65 at
    /// 0.56 on the left comes at 0.16 on the right. In mid-stance at 0.2 the left thigh is near -2,
    /// so -2 + 14 - 12 = 0 keeps the foot flat; change one of the three and the others must follow.
    /// Yaw cancels as well: hips 7, chest -10 and head 3 leave the face pointing ahead. Each arm
    /// swings against the leg on its own side.
    /// </summary>
    private static ClipWriter WalkHappy() => new ClipWriter("WALK_HAPPY", 0.8f, loop: true)
        .Pos(B.Hips, K(0, 0, -0.045f, 0), K(0.2f, 0, 0.012f, 0), K(0.4f, 0, -0.045f, 0), K(0.6f, 0, 0.012f, 0), K(0.8f, 0, -0.045f, 0))
        .Rot(B.Hips, K(0, 0, 7, 2), K(0.4f, 0, -7, -2), K(0.8f, 0, 7, 2))
        .Rot(B.Spine, K(0, 4))
        .Rot(B.Chest, K(0, 0, -10, 0), K(0.4f, 0, 10, 0), K(0.8f, 0, -10, 0))
        .Rot(B.Head, K(0, -4, 3, 4), K(0.4f, -4, -3, -4), K(0.8f, -4, 3, 4))
        .Rot(B.UpperLegL, K(0, -28), K(0.4f, 24), K(0.8f, -28))
        .Rot(B.UpperLegR, K(0, 24), K(0.4f, -28), K(0.8f, 24))
        .RotLinear(B.LowerLegL, K(0, 5), K(0.2f, 14), K(0.4f, 28), K(0.56f, 65), K(0.8f, 5))
        .RotLinear(B.LowerLegR, K(0, 28), K(0.16f, 65), K(0.4f, 5), K(0.6f, 14), K(0.8f, 28))
        .RotLinear(B.FootL, K(0, 13), K(0.2f, -12), K(0.4f, -22), K(0.56f, -45), K(0.8f, 13))
        .RotLinear(B.FootR, K(0, -22), K(0.16f, -45), K(0.4f, 13), K(0.6f, -12), K(0.8f, -22))
        .Mirrored(B.UpperArmL, K(0, 24, 0, 10), K(0.4f, -30, 0, 10), K(0.8f, 24, 0, 10))
        .Rot(B.UpperArmR, K(0, -30, 0, 10), K(0.4f, 24, 0, 10), K(0.8f, -30, 0, 10))
        .Rot(B.LowerArmL, K(0, -20), K(0.4f, -48), K(0.8f, -20))
        .Rot(B.LowerArmR, K(0, -48), K(0.4f, -20), K(0.8f, -48));

    /// <summary>
    /// Ends in the held pose and does not return to rest. Spine, chest and neck make up the lean, 8
    /// + 5 + 6 = 19 at 0.5 and 9 + 5 + 6 = 20 at the end, so a change to one has to be balanced in
    /// the others to keep the faces meeting. The upper arms go back 28 while the forearms roll
    /// inward, which puts the hands behind the back, and the left shin lifts.
    /// </summary>
    private static ClipWriter Kiss() => new ClipWriter("KISS", 1.5f, loop: false)
        .Pos(B.Hips, K(0, 0, 0, 0), K(0.5f, 0, 0, -0.03f))
        // About 20 degrees of lean in all: the faces meet over the gap between the kiss marks instead of passing.
        .Rot(B.Spine, K(0, 2), K(0.5f, 8), K(1.5f, 9))
        .Rot(B.Chest, K(0, 0), K(0.5f, 5), K(1.5f, 5))
        .Rot(B.Neck, K(0, 0), K(0.5f, 6))
        .Rot(B.Head, K(0, 0), K(0.5f, 6, 0, 12), K(1f, 6, 0, 14), K(1.5f, 6, 0, 13))
        .Sym(B.UpperArmR, B.UpperArmL, ArmRest0, K(0.5f, 28, 0, 6), K(1.5f, 30, 0, 6))
        .Sym(B.LowerArmR, B.LowerArmL, K(0, -14), K(0.5f, 10, 0, -80), K(1.5f, 10, 0, -82))
        .Rot(B.UpperLegL, K(0, 0), K(0.5f, -4))
        .Rot(B.LowerLegL, K(0, 0), K(0.5f, 65), K(1.5f, 70))
        .Rot(B.FootL, K(0, 0), K(0.5f, -15));

    /// <summary>
    /// The head works against the fall: at 0.35 spine and chest pitch 35 + 8 = 43 forward, and the
    /// head's -22 leaves the face only 21 down. The arms flail through uneven keys while the left
    /// leg steps forward to catch the body. The tracks end on the values they began with, so the
    /// character stands upright again.
    /// </summary>
    private static ClipWriter Stumble() => new ClipWriter("STUMBLE", 1.3f, loop: false)
        .Pos(B.Hips, K(0, 0, 0, 0), K(0.12f, 0, -0.06f, 0.05f), K(0.35f, 0, -0.1f, 0.08f), K(0.7f, 0, -0.05f, 0.03f), K(1.3f, 0, 0, 0))
        .Rot(B.Spine, K(0, 2), K(0.12f, 25), K(0.35f, 35), K(0.7f, 14), K(1.3f, 2))
        .Rot(B.Chest, K(0, 0), K(0.12f, 10), K(0.35f, 8), K(0.7f, 4), K(1.3f, 0))
        .Rot(B.Head, K(0, 0), K(0.12f, -18), K(0.35f, -22, 10, 0), K(0.7f, -8, -6, 0), K(1.3f, 0))
        .Sym(B.UpperArmR, B.UpperArmL, ArmRest0, K(0.12f, -100, 0, 30), K(0.35f, -60, 0, 75), K(0.6f, -140, 0, 45), K(0.85f, -25, 0, 40), K(1.3f, 2, 0, 9))
        .Sym(B.LowerArmR, B.LowerArmL, K(0, -14), K(0.12f, -20), K(0.35f, -40), K(0.6f, -25), K(0.85f, -30), K(1.3f, -14))
        .Rot(B.UpperLegR, K(0, 0), K(0.12f, 28), K(0.35f, 20), K(0.7f, -10), K(1.3f, 0))
        .Rot(B.LowerLegR, K(0, 0), K(0.12f, 50), K(0.35f, 30), K(0.7f, 15), K(1.3f, 0))
        .Rot(B.UpperLegL, K(0, 0), K(0.12f, -30), K(0.35f, -40), K(0.7f, -15), K(1.3f, 0))
        .Rot(B.LowerLegL, K(0, 0), K(0.12f, 30), K(0.35f, 45), K(0.7f, 20), K(1.3f, 0));

    /// <summary>
    /// The arms have key times of their own, so the gestures don't look mirrored; they meet only at
    /// 1.3, where both take the same pose for a shrug. The equal left-arm keys at 0.3 and 1.1 hold
    /// that arm still while the right one talks, and at 1.7 the right elbow opens to -10 for a
    /// nearly straight reach forward.
    /// </summary>
    private static ClipWriter Talk() => new ClipWriter("TALK_01", 2.2f, loop: false)
        .Rot(B.UpperArmR, ArmRest0, K(0.3f, -40, -10, 22), K(0.6f, -28, 0, 26), K(0.9f, -45, -12, 20), K(1.3f, -25, 0, 38), K(1.7f, -75, -5, 10), K(2.2f, 2, 0, 9))
        .Rot(B.LowerArmR, K(0, -14), K(0.3f, -75), K(0.6f, -50), K(0.9f, -85), K(1.3f, -60), K(1.7f, -10), K(2.2f, -14))
        .Mirrored(B.UpperArmL, ArmRest0, K(0.3f, -10, 0, 35), K(1.1f, -10, 0, 35), K(1.3f, -25, 0, 38), K(1.6f, -10, 0, 35), K(2.2f, 2, 0, 9))
        .Rot(B.LowerArmL, K(0, -14), K(0.3f, -80), K(1.1f, -80), K(1.3f, -60), K(1.6f, -80), K(2.2f, -14))
        .Rot(B.Head, K(0, 0), K(0.4f, 8, 10, 0), K(0.7f, -2, 6, 0), K(1f, 8, -4, 0), K(1.4f, 0, -8, 4), K(1.7f, 6, 0, 0), K(2.2f, 0))
        .Rot(B.Chest, K(0, 0), K(0.4f, 0, 8, 0), K(1f, 0, -5, 0), K(1.7f, 4, 5, 0), K(2.2f, 0))
        .Rot(B.Hips, K(0, 0), K(1.1f, 0, 0, 3), K(2.2f, 0));

    /// <summary>
    /// The first keys are already the full pose, with no move into it, because a loop would replay
    /// that move on each round. The right elbow's -120 folds the hand up towards the face, and the
    /// left forearm lies across the body below it. Only a few degrees of sway, turning at 1.2, keep
    /// the figure alive.
    /// </summary>
    private static ClipWriter Think() => new ClipWriter("THINK", 2.4f, loop: true)
        .Rot(B.UpperArmR, K(0, -55, -42, 0), K(1.2f, -57, -44, 0), K(2.4f, -55, -42, 0))
        .Rot(B.LowerArmR, K(0, -120), K(1.2f, -124), K(2.4f, -120))
        .Mirrored(B.UpperArmL, K(0, -28, -45, 0))
        .Rot(B.LowerArmL, K(0, -95))
        .Rot(B.Head, K(0, 8, -6, -8), K(1.2f, 10, 6, -6), K(2.4f, 8, -6, -8))
        .Rot(B.Chest, K(0, 4), K(1.2f, 6), K(2.4f, 4))
        .Pos(B.Hips, K(0, 0, 0, 0), K(1.2f, 0.015f, -0.005f, 0), K(2.4f, 0, 0, 0))
        .Rot(B.Hips, K(0, 0, 0, 2), K(1.2f, 0, 0, -1), K(2.4f, 0, 0, 2))
        .Sym(B.UpperLegR, B.UpperLegL, K(0, 0, 0, 3))
        .Sym(B.FootR, B.FootL, K(0, 0, 0, -3));

    /// <summary>
    /// Two hops in each loop, while the head sways from side to side once. In the crouch -22 + 40 -
    /// 18 = 0 keeps the soles level; at the top -4 + 8 + 10 = 14 points the toes down. The hips'
    /// height, legs and arms share the same key times, and must move together or the feet would
    /// slide off the hop.
    /// </summary>
    private static ClipWriter Cheer() => new ClipWriter("CHEER", 1f, loop: true)
        .Pos(B.Hips, K(0, 0, -0.05f, 0), K(0.25f, 0, 0.06f, 0), K(0.5f, 0, -0.05f, 0), K(0.75f, 0, 0.06f, 0), K(1f, 0, -0.05f, 0))
        .Sym(B.UpperLegR, B.UpperLegL, K(0, -22, 0, 4), K(0.25f, -4, 0, 4), K(0.5f, -22, 0, 4), K(0.75f, -4, 0, 4), K(1f, -22, 0, 4))
        .Sym(B.LowerLegR, B.LowerLegL, K(0, 40), K(0.25f, 8), K(0.5f, 40), K(0.75f, 8), K(1f, 40))
        .Sym(B.FootR, B.FootL, K(0, -18, 0, -4), K(0.25f, 10, 0, -4), K(0.5f, -18, 0, -4), K(0.75f, 10, 0, -4), K(1f, -18, 0, -4))
        .Sym(B.UpperArmR, B.UpperArmL, K(0, -10, 0, 150), K(0.25f, -18, 0, 168), K(0.5f, -10, 0, 150), K(0.75f, -18, 0, 168), K(1f, -10, 0, 150))
        .Sym(B.LowerArmR, B.LowerArmL, K(0, -30), K(0.25f, -12), K(0.5f, -30), K(0.75f, -12), K(1f, -30))
        .Rot(B.Spine, K(0, -4))
        .Rot(B.Head, K(0, -14, 0, 6), K(0.5f, -14, 0, -6), K(1f, -14, 0, 6));

    /// <summary>
    /// Three claps, at 0.35, 0.65 and 0.95: the elbows hold -62 while the upper arms' yaw goes from
    /// -2, hands apart, to -17, hands together. The arms are mirrored, so both hands move towards
    /// the middle. The head tilts to the other side on each clap.
    /// </summary>
    private static ClipWriter Clap() => new ClipWriter("CLAP", 1.2f, loop: false)
        .Sym(B.UpperArmR, B.UpperArmL, ArmRest0, K(0.2f, -55, -2, 6), K(0.35f, -55, -17, 3), K(0.5f, -55, -2, 6), K(0.65f, -55, -17, 3),
            K(0.8f, -55, -2, 6), K(0.95f, -55, -17, 3), K(1.2f, 2, 0, 9))
        .Sym(B.LowerArmR, B.LowerArmL, K(0, -14), K(0.2f, -62), K(0.95f, -62), K(1.2f, -14))
        .Pos(B.Hips, K(0, 0, 0, 0), K(0.35f, 0, 0.02f, 0), K(0.65f, 0, 0, 0), K(0.95f, 0, 0.02f, 0), K(1.2f, 0, 0, 0))
        .Rot(B.Head, K(0, 0), K(0.35f, -6, 0, 8), K(0.65f, -6, 0, -8), K(0.95f, -6, 0, 8), K(1.2f, 0))
        .Rot(B.Spine, K(0, 2), K(0.4f, -3), K(1.2f, 2));

    /// <summary>
    /// Stays slumped at the end. The bend is spread over the spine, 22 + 14 + 10 + 24 = 70 degrees
    /// from spine to head at 0.35, after which only the head moves, in a slow shake. The knees give
    /// with -12 + 20 - 8 = 0, so the feet stay level while the hips sink.
    /// </summary>
    private static ClipWriter Defeat() => new ClipWriter("DEFEAT", 1.6f, loop: false)
        .Rot(B.Spine, K(0, 2), K(0.35f, 22), K(1.6f, 22))
        .Rot(B.Chest, K(0, 0), K(0.35f, 14), K(1.6f, 14))
        .Rot(B.Neck, K(0, 0), K(0.35f, 10))
        .Rot(B.Head, K(0, 0), K(0.35f, 24, 0, 0), K(0.8f, 24, -12, 0), K(1.1f, 24, 12, 0), K(1.4f, 26, 0, 0))
        .Sym(B.UpperArmR, B.UpperArmL, ArmRest0, K(0.35f, -12, 0, 4), K(1.6f, -10, 0, 4))
        .Sym(B.LowerArmR, B.LowerArmL, K(0, -14), K(0.35f, -6))
        .Sym(B.UpperLegR, B.UpperLegL, K(0, 0), K(0.35f, -12, 0, 3))
        .Sym(B.LowerLegR, B.LowerLegL, K(0, 0), K(0.35f, 20))
        .Sym(B.FootR, B.FootL, K(0, 0), K(0.35f, -8))
        .Pos(B.Hips, K(0, 0, 0, 0), K(0.35f, 0, -0.04f, 0));

    /// <summary>
    /// The raised right forearm wags on the same key times as the head shake, 15 degrees against
    /// the head's 25, so a change of rhythm has to be made in both tracks. The last swing is
    /// smaller, 18 and 12, before the return to rest.
    /// </summary>
    private static ClipWriter No() => new ClipWriter("NO", 1.2f, loop: false)
        .Rot(B.Head, K(0, 0), K(0.15f, 0, 25, 0), K(0.3f, 0, -25, 0), K(0.45f, 0, 25, 0), K(0.6f, 0, -25, 0), K(0.75f, 0, 18, 0), K(0.95f, 0))
        .Rot(B.UpperArmR, ArmRest0, K(0.15f, -35, -15, 15), K(0.9f, -35, -15, 15), K(1.2f, 2, 0, 9))
        .Rot(B.LowerArmR, K(0, -14), K(0.15f, -110, 0, 15), K(0.3f, -110, 0, -15), K(0.45f, -110, 0, 15), K(0.6f, -110, 0, -15),
            K(0.75f, -110, 0, 12), K(0.9f, -110, 0, 0), K(1.2f, -14))
        .Mirrored(B.UpperArmL, ArmRest0, K(0.2f, -5, 0, 32), K(0.9f, -5, 0, 32), K(1.2f, 2, 0, 9))
        .Rot(B.LowerArmL, K(0, -14), K(0.2f, -75), K(0.9f, -75), K(1.2f, -14))
        .Rot(B.Chest, K(0, 0), K(0.3f, 0, 5, 0), K(0.6f, 0, -5, 0), K(1.2f, 0));

    /// <summary>
    /// Turns away and stays so: at the end the yaws of hips, chest and head add up to about -10 -
    /// 22 - 36 = -68, and the head shakes without coming back to the front. The left forearm is
    /// mirrored here because its keys have yaw; in clips where it only pitches, plain Rot does. The
    /// elbows differ by 10 degrees, which sets one folded forearm higher than the other.
    /// </summary>
    private static ClipWriter Decline() => new ClipWriter("DECLINE", 1.6f, loop: false)
        .Rot(B.Chest, K(0, 0), K(0.3f, -8, -20, 0), K(1.6f, -8, -22, 0))
        .Rot(B.Head, K(0, 0), K(0.3f, -16, -38, 0), K(0.65f, -14, -24, 4), K(0.95f, -16, -42, 0), K(1.3f, -16, -34, 0), K(1.6f, -16, -36, 0))
        .Rot(B.UpperArmR, ArmRest0, K(0.3f, -15, -20, 12), K(1.6f, -15, -20, 12))
        .Rot(B.LowerArmR, K(0, -14), K(0.3f, -100, -55, 0), K(1.6f, -100, -55, 0))
        .Mirrored(B.UpperArmL, ArmRest0, K(0.3f, -15, -20, 12), K(1.6f, -15, -20, 12))
        .Mirrored(B.LowerArmL, K(0, -14), K(0.3f, -90, -55, 0), K(1.6f, -90, -55, 0))
        .Rot(B.Hips, K(0, 0), K(0.3f, 0, -10, 0))
        .Pos(B.Hips, K(0, 0, 0, 0), K(0.3f, 0, 0, -0.03f));

    /// <summary>
    /// With the upper arms out sideways, the elbows bend by roll instead of pitch. A hanging arm
    /// points straight up at 180, so 85 + 100 = 185 stands the forearms up and 80 + 122 = 202 curls
    /// them in towards the head, at 0.6 and 1.2. The feet roll back the 11 degrees the legs spread.
    /// The clip ends still flexed.
    /// </summary>
    private static ClipWriter Strong() => new ClipWriter("STRONG", 2f, loop: false)
        .Sym(B.UpperArmR, B.UpperArmL, ArmRest0, K(0.3f, 0, 0, 85), K(0.6f, -5, 0, 80), K(0.9f, 0, 0, 85), K(1.2f, -5, 0, 80), K(1.5f, 0, 0, 85), K(2f, 0, 0, 85))
        .Sym(B.LowerArmR, B.LowerArmL, K(0, -14), K(0.3f, 0, 0, 100), K(0.6f, 0, 0, 122), K(0.9f, 0, 0, 100), K(1.2f, 0, 0, 122), K(1.5f, 0, 0, 100), K(2f, 0, 0, 105))
        .Rot(B.Chest, K(0, 0), K(0.3f, -8), K(0.6f, -11), K(0.9f, -8), K(1.2f, -11), K(2f, -8))
        .Rot(B.Head, K(0, 0), K(0.3f, -8), K(0.6f, -6, 0, 5), K(1.2f, -6, 0, -5), K(2f, -8))
        .Sym(B.UpperLegR, B.UpperLegL, K(0, 0, 0, 3), K(0.3f, 0, 0, 11))
        .Sym(B.FootR, B.FootL, K(0, 0, 0, -3), K(0.3f, 0, 0, -11))
        .Pos(B.Hips, K(0, 0, 0, 0), K(0.3f, 0, -0.03f, 0), K(0.6f, 0, -0.01f, 0), K(0.9f, 0, -0.03f, 0), K(1.2f, 0, -0.01f, 0), K(2f, 0, -0.03f, 0));

    /// <summary>
    /// Winds up at 0.18 with bent elbows and the hips back, and reaches full stretch at 0.32, when
    /// arms, spine, hips and left leg arrive together. That pose is nearly held until 0.45, so the
    /// shove can be read. The last arm keys leave the elbows at -20, not quite back at rest.
    /// </summary>
    private static ClipWriter Push() => new ClipWriter("PUSH", 0.7f, loop: false)
        .Sym(B.UpperArmR, B.UpperArmL, ArmRest0, K(0.18f, -20, 0, 22), K(0.32f, -85, -8, 8), K(0.45f, -82, -8, 8), K(0.7f, -10, 0, 9))
        .Sym(B.LowerArmR, B.LowerArmL, K(0, -14), K(0.18f, -110), K(0.32f, -5), K(0.45f, -8), K(0.7f, -20))
        .Rot(B.Spine, K(0, 2), K(0.18f, -5), K(0.32f, 18), K(0.45f, 16), K(0.7f, 4))
        .Rot(B.Chest, K(0, 0), K(0.32f, 6), K(0.7f, 0))
        .Pos(B.Hips, K(0, 0, 0, 0), K(0.18f, 0, 0, -0.03f), K(0.32f, 0, -0.02f, 0.06f), K(0.45f, 0, -0.02f, 0.06f), K(0.7f, 0, 0, 0))
        .Rot(B.UpperLegL, K(0, 0), K(0.32f, -30), K(0.45f, -28), K(0.7f, 0))
        .Rot(B.LowerLegL, K(0, 0), K(0.32f, 22), K(0.7f, 0))
        .Rot(B.UpperLegR, K(0, 0), K(0.32f, 16), K(0.7f, 0));

    /// <summary>
    /// A straight right. Hips and chest wind up to 10 + 25 = 35 degrees of yaw, which draws the
    /// right shoulder back, then swing to -15 - 32 = -47 at 0.26 as the elbow opens from -130 to
    /// -3. The head turns 25 the other way to keep facing the target more closely. The arms finish
    /// half raised, not at rest.
    /// </summary>
    private static ClipWriter Jab() => new ClipWriter("PUNCH_01", 0.6f, loop: false)
        .Rot(B.Chest, K(0, 0), K(0.12f, 0, 25, 0), K(0.26f, 4, -32, 0), K(0.38f, 4, -30, 0), K(0.6f, 0))
        .Rot(B.Hips, K(0, 0), K(0.12f, 0, 10, 0), K(0.26f, 0, -15, 0), K(0.6f, 0))
        .Rot(B.Spine, K(0, 2), K(0.26f, 8), K(0.6f, 2))
        .Rot(B.Head, K(0, 0), K(0.26f, 0, 25, 0), K(0.6f, 0))
        .Rot(B.UpperArmR, ArmRest0, K(0.12f, 18, 0, 16), K(0.26f, -88, -12, 5), K(0.38f, -86, -12, 5), K(0.6f, -20, 0, 10))
        .Rot(B.LowerArmR, K(0, -14), K(0.12f, -130), K(0.26f, -3), K(0.38f, -5), K(0.6f, -40))
        .Mirrored(B.UpperArmL, ArmRest0, K(0.12f, -40, -20, 10), K(0.26f, -20, 0, 15), K(0.6f, -20, -10, 10))
        .Rot(B.LowerArmL, K(0, -14), K(0.12f, -120), K(0.6f, -60))
        .Rot(B.UpperLegL, K(0, 0), K(0.26f, -25), K(0.6f, 0))
        .Rot(B.LowerLegL, K(0, 0), K(0.26f, 22), K(0.6f, 0))
        .Rot(B.UpperLegR, K(0, 0), K(0.26f, 15), K(0.6f, 0))
        .Rot(B.LowerLegR, K(0, 0), K(0.26f, 10), K(0.6f, 0))
        .Pos(B.Hips, K(0, 0, 0, 0), K(0.26f, 0, -0.03f, 0.05f), K(0.38f, 0, -0.03f, 0.05f), K(0.6f, 0, 0, 0));

    /// <summary>
    /// A left-handed blow driven from the legs. At 0.14 the body dips with -22 + 38 - 16 = 0, so
    /// the soles stay level, and by 0.3 the legs are straight and the hips above their rest height.
    /// The elbow stays bent near -70 through the blow, so the upper arm's swing from 20 to -115
    /// carries the fist upwards.
    /// </summary>
    private static ClipWriter Uppercut() => new ClipWriter("PUNCH_02", 0.65f, loop: false)
        .Rot(B.Chest, K(0, 0), K(0.14f, 10, -25, 0), K(0.3f, -10, 22, 0), K(0.42f, -10, 20, 0), K(0.65f, 0))
        .Rot(B.Spine, K(0, 2), K(0.14f, 14), K(0.3f, -10), K(0.65f, 2))
        .Rot(B.Head, K(0, 0), K(0.14f, 0, 18, 0), K(0.3f, -10, -16, 0), K(0.65f, 0))
        .Mirrored(B.UpperArmL, ArmRest0, K(0.14f, 20, 0, 15), K(0.3f, -115, -15, 8), K(0.42f, -112, -15, 8), K(0.65f, -20, 0, 12))
        .Rot(B.LowerArmL, K(0, -14), K(0.14f, -90), K(0.3f, -70), K(0.42f, -72), K(0.65f, -40))
        .Rot(B.UpperArmR, ArmRest0, K(0.14f, -40, -20, 10), K(0.65f, -20, -10, 10))
        .Rot(B.LowerArmR, K(0, -14), K(0.14f, -120), K(0.65f, -60))
        .Sym(B.UpperLegR, B.UpperLegL, K(0, 0), K(0.14f, -22), K(0.3f, 0), K(0.65f, 0))
        .Sym(B.LowerLegR, B.LowerLegL, K(0, 0), K(0.14f, 38), K(0.3f, 0), K(0.65f, 0))
        .Sym(B.FootR, B.FootL, K(0, 0), K(0.14f, -16), K(0.3f, 0))
        .Pos(B.Hips, K(0, 0, 0, 0), K(0.14f, 0, -0.07f, 0), K(0.3f, 0, 0.04f, 0.02f), K(0.42f, 0, 0.03f, 0.02f), K(0.65f, 0, 0, 0));

    /// <summary>
    /// The knee comes up folded, 95 at 0.2, opens to 5 at 0.34 and folds again by 0.58 before the
    /// leg drops; without those two folds the leg would swing like a stiff bar. At full stretch -95
    /// + 5 = -90 holds the shin level in front. The spine leans back 22 as a counterweight, and the
    /// legs don't follow it, since they hang from the hips.
    /// </summary>
    private static ClipWriter FrontKick() => new ClipWriter("KICK_03", 0.8f, loop: false)
        .Rot(B.UpperLegR, K(0, 0), K(0.2f, -70), K(0.34f, -95), K(0.46f, -90), K(0.58f, -65), K(0.8f, 0))
        .Rot(B.LowerLegR, K(0, 0), K(0.2f, 95), K(0.34f, 5), K(0.46f, 8), K(0.58f, 85), K(0.8f, 0))
        .Rot(B.FootR, K(0, 0), K(0.2f, 20), K(0.34f, -20), K(0.58f, 20), K(0.8f, 0))
        .Rot(B.UpperLegL, K(0, 0), K(0.34f, 6), K(0.8f, 0))
        .Rot(B.LowerLegL, K(0, 0), K(0.2f, 12), K(0.34f, 10), K(0.8f, 0))
        .Rot(B.Spine, K(0, 2), K(0.2f, -6), K(0.34f, -22), K(0.46f, -20), K(0.8f, 2))
        .Rot(B.Head, K(0, 0), K(0.34f, 15), K(0.8f, 0))
        .Rot(B.UpperArmR, ArmRest0, K(0.2f, -20, 0, 40), K(0.34f, 25, 0, 40), K(0.8f, 2, 0, 9))
        .Rot(B.LowerArmR, K(0, -14), K(0.2f, -60), K(0.34f, -40), K(0.8f, -14))
        .Mirrored(B.UpperArmL, ArmRest0, K(0.2f, -20, 0, 40), K(0.34f, -50, 0, 35), K(0.8f, 2, 0, 9))
        .Rot(B.LowerArmL, K(0, -14), K(0.2f, -60), K(0.34f, -70), K(0.8f, -14))
        .Pos(B.Hips, K(0, 0, 0, 0), K(0.2f, 0, 0.02f, 0), K(0.34f, 0, 0.03f, -0.04f), K(0.8f, 0, 0, 0));

    /// <summary>
    /// The left thigh goes out sideways by roll, up to 88, and is mirrored so that positive roll
    /// means outward as on the right. The trunk tracks are not mirrored: their negative roll, -28 -
    /// 10 = -38 at 0.4, leans right, away from the kick, and the head takes back 28 of it. The hips
    /// shift 0.04 to the right, over the standing leg.
    /// </summary>
    private static ClipWriter SideKick() => new ClipWriter("KICK_04", 0.9f, loop: false)
        .Mirrored(B.UpperLegL, K(0, 0), K(0.22f, -50, 0, 60), K(0.4f, -35, 0, 88), K(0.52f, -35, 0, 85), K(0.66f, -45, 0, 60), K(0.9f, 0))
        .Rot(B.LowerLegL, K(0, 0), K(0.22f, 100), K(0.4f, 5), K(0.52f, 8), K(0.66f, 90), K(0.9f, 0))
        .Rot(B.FootL, K(0, 0), K(0.22f, 20), K(0.4f, -10), K(0.9f, 0))
        .Rot(B.Spine, K(0, 2), K(0.22f, 0, 0, -12), K(0.4f, 0, 0, -28), K(0.52f, 0, 0, -26), K(0.9f, 2))
        .Rot(B.Chest, K(0, 0), K(0.4f, 0, 0, -10), K(0.9f, 0))
        .Rot(B.Head, K(0, 0), K(0.4f, 0, -10, 28), K(0.9f, 0))
        .Rot(B.Hips, K(0, 0), K(0.22f, 0, -15, 0), K(0.4f, 0, -25, 0), K(0.9f, 0))
        .Rot(B.UpperArmR, ArmRest0, K(0.4f, 0, 0, 50), K(0.9f, 2, 0, 9))
        .Rot(B.LowerArmR, K(0, -14), K(0.4f, -30), K(0.9f, -14))
        .Mirrored(B.UpperArmL, ArmRest0, K(0.4f, -30, 0, 55), K(0.9f, 2, 0, 9))
        .Rot(B.LowerArmL, K(0, -14), K(0.4f, -70), K(0.9f, -14))
        .Rot(B.UpperLegR, K(0, 0), K(0.4f, 0, 0, 8), K(0.9f, 0))
        .Rot(B.LowerLegR, K(0, 0), K(0.4f, 10), K(0.9f, 0))
        .Pos(B.Hips, K(0, 0, 0, 0), K(0.4f, 0.04f, 0.01f, 0), K(0.9f, 0, 0, 0));

    /// <summary>
    /// Kneels from the first key, so the loop never stands up. At scale 1 the hip joints come down
    /// to 0.81 - 0.33 - 0.06 = 0.42, and a thigh of 0.34 puts the knees about 0.08 above the floor;
    /// -5 + 95 = 90 lays the shins level behind. The hips' drop and the leg angles must be changed
    /// together.
    /// </summary>
    private static ClipWriter Pray() => new ClipWriter("PRAY", 2f, loop: true)
        .Pos(B.Hips, K(0, 0, -0.33f, 0))
        .Sym(B.UpperLegR, B.UpperLegL, K(0, -5))
        .Sym(B.LowerLegR, B.LowerLegL, K(0, 95))
        .Sym(B.FootR, B.FootL, K(0, 35))
        .Rot(B.Spine, K(0, 10), K(1f, 18), K(2f, 10))
        .Rot(B.Chest, K(0, 2), K(1f, 5), K(2f, 2))
        .Rot(B.Head, K(0, 15), K(1f, 25), K(2f, 15))
        .Sym(B.UpperArmR, B.UpperArmL, K(0, -45, -30, 0), K(1f, -48, -30, 0), K(2f, -45, -30, 0))
        .Sym(B.LowerArmR, B.LowerArmL, K(0, -95), K(1f, -100), K(2f, -95));

    /// <summary>
    /// Brings the hands to the head and leaves them there: 135 of roll at the shoulder and 100 at
    /// the elbow make 235, which is 55 past straight up and so points the forearms inwards. The
    /// head shakes between them in shrinking swings, while the body leans and steps back.
    /// </summary>
    private static ClipWriter Disbelief() => new ClipWriter("DISBELIEF", 1.6f, loop: false)
        .Sym(B.UpperArmR, B.UpperArmL, ArmRest0, K(0.25f, -15, 0, 135), K(1.3f, -15, 0, 135), K(1.6f, -12, 0, 130))
        .Sym(B.LowerArmR, B.LowerArmL, K(0, -14), K(0.25f, 0, 0, 100), K(1.6f, 0, 0, 100))
        .Rot(B.Head, K(0, 0), K(0.25f, -12), K(0.55f, -10, -15, 0), K(0.85f, -10, 15, 0), K(1.15f, -10, -12, 0), K(1.4f, -10, 8, 0), K(1.6f, -10))
        .Rot(B.Spine, K(0, 2), K(0.25f, -8), K(1.6f, -6))
        .Pos(B.Hips, K(0, 0, 0, 0), K(0.25f, 0, 0, -0.04f))
        .Rot(B.UpperLegR, K(0, 0), K(0.25f, 12))
        .Rot(B.UpperLegL, K(0, 0), K(0.25f, -4));
}
