using System.Numerics;
using Heartguard.Engine.Mathematics;
using Heartguard.Engine.Particles;
using Heartguard.Engine.Rendering;
using Heartguard.Engine.Scenes;
using Heartguard.Engine.UI;
using Heartguard.Game.Characters;
using Heartguard.Game.Content.Building;
using Heartguard.Game.Content.Rigs;
using Heartguard.Game.UI;

namespace Heartguard.Game.Content.Prefabs;

/// <summary>
/// What makes the couple readable beyond their models: the partner's emotion effects above her head, the markers
/// over their heads, her outfit lists and the player's speech bubble with his opening lines.
/// </summary>
internal static class CouplePresentation
{
    /// <summary>Where emotions pop, above the partner's root.</summary>
    public static readonly Vector3 EmotionPoint = new(0f, 1.75f, 0f);

    /// <summary>A four-sided cone turned a quarter of its sides (a corner to each side) and upside down.</summary>
    private static readonly Matrix4x4 PointDown = Matrix4x4.CreateRotationY(MathF.PI / 4f) * Matrix4x4.CreateRotationX(MathF.PI);

    private static readonly MeshData Arrow = BuildArrow();
    private static readonly MeshData HeartMark = BuildHeart();

    public static EmotionSystem Emotions(GameObject partnerRoot)
    {
        var obj = partnerRoot.CreateChild("EmotionSystem");
        obj.Transform.LocalPosition = EmotionPoint;
        var system = obj.AddComponent<EmotionSystem>();
        Transform Holder(string name) => obj.CreateChild(name).Transform;
        system._angryHolder = Holder("Angry");
        system._particlesAngry.Add(Effect(system._angryHolder, "Steam", "puff", 10, 0.26f, 0.44f, 0.9f, 60f,
            new Color(1f, 0.3f, 0.2f, 0.9f), new Color(0.6f, 0.1f, 0.1f, 0.85f)));
        system._particlesAngry.Add(Effect(system._angryHolder, "Sparks", "spark", 12, 0.3f, 0.12f, 1.4f, 90f,
            new Color(1f, 0.2f, 0.15f), new Color(1f, 0.55f, 0.1f)));
        system._happyHolder = Holder("Happy");
        system._particlesHappy.Add(Effect(system._happyHolder, "Stars", "star", 10, 0.32f, 0.16f, 1.2f, 80f,
            new Color(1f, 0.78f, 0.1f), new Color(1f, 0.9f, 0.35f)));
        system._particlesHappy.Add(Effect(system._happyHolder, "Sparkles", "spark", 12, 0.3f, 0.1f, 1.3f, 100f,
            new Color(1f, 0.85f, 0.2f), new Color(1f, 0.45f, 0.75f)));
        system._sadHolder = Holder("Sad");
        system._particlesSad.Add(Effect(system._sadHolder, "Tears", "circle", 9, 0.16f, 0.1f, 0.8f, 50f,
            new Color(0.35f, 0.6f, 1f), new Color(0.6f, 0.8f, 1f), gravity: 2f));
        system._particlesSad.Add(Effect(system._sadHolder, "Cloud", "puff", 8, 0.3f, 0.44f, 0.4f, 60f,
            new Color(0.5f, 0.55f, 0.7f, 0.85f), new Color(0.35f, 0.4f, 0.55f, 0.8f)));
        system._hurtHolder = Holder("Hurt");
        system._particlesHurt.Add(Effect(system._hurtHolder, "Dizzy", "star", 8, 0.26f, 0.14f, 0.9f, 100f,
            Color.White, new Color(1f, 0.9f, 0.5f)));
        system._loveHolder = Holder("Love");
        system._particlesLove.Add(Effect(system._loveHolder, "Hearts", "heart", 9, 0.32f, 0.18f, 1.1f, 70f,
            new Color(1f, 0.2f, 0.35f), new Color(1f, 0.45f, 0.6f)));
        system._particlesLove.Add(Effect(system._loveHolder, "BigHeart", "heart", 3, 0.55f, 0.4f, 0.5f, 30f,
            new Color(1f, 0.25f, 0.45f), new Color(1f, 0.35f, 0.5f)));
        return system;
    }

    /// <summary>
    /// One burst that lives long enough to be seen flying into the bar. It simulates in its holder's space, so
    /// its particles go along when the holder flies.
    /// </summary>
    private static ParticleSystem Effect(Transform holder, string name, string sprite, int count, float size, float endSize,
        float speed, float spread, Color a, Color b, float gravity = 0f)
    {
        var obj = holder.GameObject.CreateChild(name);
        obj.SetActive(false);
        return obj.AddComponent<ParticleSystem>(p =>
        {
            p.Sprite = sprite;
            p.WorldSpace = false;
            p.Loop = false;
            p.Duration = 0.15f;
            p.BurstCount = count;
            p.MaxParticles = count;
            p.LifetimeMin = 1f;
            p.LifetimeMax = 1.3f;
            p.SpeedMin = speed * 0.5f;
            p.SpeedMax = speed;
            p.SpreadAngle = spread;
            p.EmitBoxSize = new Vector3(0.25f, 0.1f, 0.1f);
            p.SizeStart = size;
            p.SizeEnd = endSize;
            p.Gravity = gravity;
            p.StartPalette = new[] { a, b };
            p.ColorEnd = b.WithAlpha(0f);
            p.AngularSpeedMax = sprite == "star" ? 200f : 0f;
        });
    }

    /// <summary>A marker at <paramref name="height"/> over <paramref name="parent"/>: an arrow pointing down, or a heart.</summary>
    public static CharacterHeader Header(GameObject parent, float height, Color color, bool heart)
    {
        var obj = parent.CreateChild("Header");
        obj.Transform.LocalPosition = new Vector3(0f, height, 0f);
        var mark = obj.CreateChild("Mark");
        mark.Transform.LocalScale = new Vector3(heart ? 0.22f : 0.18f);
        mark.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = heart ? HeartMark : Arrow;
            r.Material = new Material("Header", color) { Unlit = true };
            r.CastShadows = false;
        });
        return obj.AddComponent<CharacterHeader>();
    }

    /// <summary>Her outfit: what she wears now and the pieces each kind of gift can put on, from her rig.</summary>
    public static AccessoriesManager Outfit(GameObject partnerRoot, CharacterRig rig)
    {
        static List<GameObject> Objects(IReadOnlyList<OutfitPiece> pieces)
        {
            var list = new List<GameObject>(pieces.Count);
            foreach (var p in pieces) list.Add(p.GameObject);
            return list;
        }
        return partnerRoot.AddComponent<AccessoriesManager>(m =>
        {
            m.currentHair = rig.GetSlot("Hair")?.GameObject;
            m.currentTops = rig.GetSlot("Top")?.GameObject;
            m.currentBottoms = rig.GetSlot("Bottoms")?.GameObject;
            m.currentLegs = rig.GetSlot("Shoes")?.GameObject;
            m.hairObjects = Objects(rig.GetPieces("Hair"));
            m.hoodieObjects = Objects(rig.GetPieces("Hoodie"));
            m.skirtObjects = Objects(rig.GetPieces("Skirt"));
            m.shoeObjects = Objects(rig.GetPieces("Shoe"));
        });
    }

    /// <summary>
    /// The player's speech bubble, on a canvas of the level's own (under the game's screens and fades) that keeps
    /// it over his head.
    /// </summary>
    public static DialogSystem Dialog(Scene scene, Transform head, string[] lines)
    {
        var canvasObj = LevelCanvas.Create(scene, "DialogCanvas");
        var bubble = canvasObj.CreateUIChild("Dialog");
        ((RectTransform)bubble.Transform).Place(new Vector2(0.5f), new Vector2(560f, 150f), Vector2.Zero);
        bubble.AddComponent<UIWorldAnchor>(a =>
        {
            a.target = head;
            a.worldOffset = new Vector3(0f, 0.3f, 0f);
            a.canvasOffset = new Vector2(0f, 110f);
        });
        var shade = bubble.CreateUIChild("Shade");
        ((RectTransform)shade.Transform).Stretch(-6f, -6f, -10f, -4f);
        shade.AddComponent<Image>(i => Panel(i, new Color(0.85f, 0.25f, 0.5f)));
        var tail = bubble.CreateUIChild("Tail");
        ((RectTransform)tail.Transform).Place(new Vector2(0.5f, 0f), new Vector2(48f), new Vector2(0f, -6f));
        tail.Transform.LocalRotation = Rotation.Euler(0f, 0f, 45f);
        tail.AddComponent<Image>(i => { i.Color = Color.White; i.RaycastTarget = false; });
        var face = bubble.CreateUIChild("Face");
        ((RectTransform)face.Transform).Stretch();
        face.AddComponent<Image>(i => Panel(i, Color.White));
        var textObj = bubble.CreateUIChild("Text");
        ((RectTransform)textObj.Transform).Stretch(24f, 24f, 10f, 10f);
        var text = textObj.AddComponent<Text>(t =>
        {
            t.FontSize = 58f;
            t.Bold = true;
            t.Color = new Color(0.85f, 0.2f, 0.45f);
            t.RaycastTarget = false;
        });
        return bubble.AddComponent<DialogSystem>(d =>
        {
            d._dialogText = text;
            d._introDialogs = lines;
        });
    }

    private static void Panel(Image i, Color color)
    {
        i.Shape = ImageShape.RoundedRectangle;
        i.CornerRadius = 60f;
        i.Color = color;
        i.RaycastTarget = false;
    }

    /// <summary>A thick arrow pointing down, in the xy plane (its face towards −z turned to the camera by the header).</summary>
    private static MeshData BuildArrow()
    {
        var b = new MeshBuilder();
        b.Add(Primitives.Cone(1f, 1f, 4), PointDown * Matrix4x4.CreateScale(0.9f, 0.9f, 0.35f) * Matrix4x4.CreateTranslation(0f, -0.2f, 0f), Color.White);
        b.Add(Primitives.Box(0.6f, 0.8f, 0.3f), Matrix4x4.CreateTranslation(0f, 0.55f, 0f), Color.White);
        return b.Build("HeaderArrow");
    }

    /// <summary>A chunky heart: two balls and a point.</summary>
    private static MeshData BuildHeart()
    {
        var b = new MeshBuilder();
        var ball = Primitives.Sphere(0.5f, 10);
        b.Add(ball, Matrix4x4.CreateScale(1f, 1f, 0.6f) * Matrix4x4.CreateTranslation(-0.35f, 0.25f, 0f), Color.White);
        b.Add(ball, Matrix4x4.CreateScale(1f, 1f, 0.6f) * Matrix4x4.CreateTranslation(0.35f, 0.25f, 0f), Color.White);
        b.Add(Primitives.Cone(0.75f, 1f, 4), PointDown * Matrix4x4.CreateScale(1f, 1f, 0.4f) * Matrix4x4.CreateTranslation(0f, -0.3f, 0f), Color.White);
        return b.Build("HeaderHeart");
    }
}
