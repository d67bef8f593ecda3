using Heartguard.Engine.Animation;
using Heartguard.Engine.Scenes;
using Heartguard.Game.Characters;

namespace Heartguard.Game.Content.Rigs;

/// <summary>
/// Builds the game's characters as segmented low-poly figures on a skeleton (see <see cref="CharacterBones"/>).
/// Each returned object carries an <see cref="Animator"/> with the character's own controller, a
/// <see cref="CharacterAnimation"/> wired to it with the given initial kind, and a <see cref="CharacterRig"/>
/// listing bones, materials and outfit pieces. The object faces +z with its feet at its origin; the animation
/// moves only the bones under it, so callers may turn, move and scale the object itself freely. Tags, colliders
/// and gameplay components are for whoever places the character.
/// </summary>
public static class CharacterFactory
{
    /// <summary>The player's character: a young man with short brown hair, a blue hoodie, jeans and sneakers.</summary>
    public static GameObject BuildPlayer(Scene scene, Transform? parent = null, AnimationType initial = AnimationType.IDLE) =>
        Build(CharacterKind.Player, scene, parent, initial);

    /// <summary>
    /// The partner: a young woman with long auburn hair, a pink t-shirt, denim shorts and sneakers. Her hair, top,
    /// bottoms and shoes are separate pieces; alternatives lie ready, hidden, in the rig's groups "Hair",
    /// "Hoodie", "Skirt" (dresses) and "Shoe".
    /// </summary>
    public static GameObject BuildPartner(Scene scene, Transform? parent = null, AnimationType initial = AnimationType.IDLE) =>
        Build(CharacterKind.Partner, scene, parent, initial);

    /// <summary>A stalker: a broad, slick rival in sunglasses, a black quiff, a loud orange shirt and white trousers.</summary>
    public static GameObject BuildStalker(Scene scene, Transform? parent = null, AnimationType initial = AnimationType.IDLE) =>
        Build(CharacterKind.Stalker, scene, parent, initial);

    /// <summary>A bystander in muted greys and browns.</summary>
    public static GameObject BuildBystander(Scene scene, Transform? parent = null, AnimationType initial = AnimationType.IDLE) =>
        Build(CharacterKind.Bystander, scene, parent, initial);

    public static GameObject Build(CharacterKind kind, Scene scene, Transform? parent = null, AnimationType initial = AnimationType.IDLE,
        string? name = null)
    {
        var (shape, look) = kind switch
        {
            CharacterKind.Player => (CharacterLooks.PlayerShape, (Action<RigBuilder>)CharacterLooks.Player),
            CharacterKind.Partner => (CharacterLooks.PartnerShape, CharacterLooks.Partner),
            CharacterKind.Stalker => (CharacterLooks.StalkerShape, CharacterLooks.Stalker),
            CharacterKind.Bystander => (CharacterLooks.BystanderShape, CharacterLooks.Bystander),
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };
        var rig = new RigBuilder(scene, parent, name ?? kind.ToString(), kind, shape);
        look(rig);

        var controller = CharacterControllers.Build(kind);
        var animator = rig.Root.AddComponent<Animator>(a => a.Controller = controller);
        var characterAnimation = rig.Root.AddComponent<CharacterAnimation>(c =>
        {
            c._animator = animator;
            c.currentAnimationType = initial;
        });
        rig.Rig.Animator = animator;
        rig.Rig.CharacterAnimation = characterAnimation;
        return rig.Root;
    }
}
