/*
 * Builds demonstration scenes from code alone and makes one of them the active scene of a game
 * host. Load registers a builder under the name "Demo"; it runs BuildPerf or BuildBasic, which
 * both begin with Common (camera, sun, floor, walls) and end with BuildCanvas. The kinds "late"
 * and "cover" are variants of basic whose flags come from one string, so they are never both set.
 * ShowLate is a later step for a "late" scene and finds its objects by the names the builders gave
 * them.
 */
using System.Numerics;
using Heartguard.Engine.Mathematics;
using Heartguard.Engine.Particles;
using Heartguard.Engine.Rendering;
using Heartguard.Engine.Scenes;
using Heartguard.Engine.UI;
using Heartguard.Engine;
using EngineScene = Heartguard.Engine.Scenes.Scene;

namespace Heartguard.Tests.Support;

/// <summary>
/// Small scenes for looking at the renderer in a real window: "basic" (a floor, boxes, spheres, a light, effects
/// and a canvas with a rounded button and text), "cover" (basic with the canvas's 3D content in a panel and a
/// strip after that panel across it, as a menu covers a gem flying into the bar) and "perf" (hundreds of meshes and particles).
/// </summary>
internal static class DemoScene
{
    /// <summary>The unlit marker on the world's +x side, which must show on the right of the view.</summary>
    public static readonly Color RightMarker = new(1f, 0f, 1f);
    /// <summary>
    /// The counterpart on the -x side. A mirrored view would put this cyan on the right and the
    /// magenta on the left.
    /// </summary>
    public static readonly Color LeftMarker = new(0f, 1f, 1f);
    /// <summary>
    /// Shared by the button and the fill of the bar, so the colour appears at two places on the
    /// canvas.
    /// </summary>
    public static readonly Color ButtonColor = Color.FromBytes(255, 90, 140);
    /// <summary>
    /// The camera's background colour, so it shows wherever nothing is drawn.
    /// </summary>
    public static readonly Color Sky = new(0.62f, 0.82f, 0.98f);
    /// <summary>An unlit box and a cloud of particles under the canvas, left of the middle: 3D content on the canvas.</summary>
    public static readonly Color CanvasBox = new(1f, 0.5f, 0f);
    /// <summary>
    /// Green against the orange of the box, so the two pieces of 3D content can be told apart by
    /// colour.
    /// </summary>
    public static readonly Color CanvasParticles = new(0.2f, 1f, 0.2f);
    /// <summary>The strip of the "cover" scene, across the middle of the canvas's box and particles.</summary>
    public static readonly Color Cover = new(0.1f, 0.2f, 0.5f);

    /// <summary>
    /// A kind other than "perf", "late" or "cover" gives the plain basic scene, without an error
    /// for an unknown word. The source has to be registered before it can be loaded by name.
    /// </summary>
    public static void Load(GameHost host, string kind)
    {
        host.Scenes.Register(new SceneSource("Demo", 0, scene =>
        {
            if (kind == "perf") BuildPerf(scene);
            else BuildBasic(scene, late: kind == "late", cover: kind == "cover");
        }));
        host.Scenes.SetActiveScene(host.Scenes.Load("Demo"));
        // The settings belong to the host's services, not to the scene, so they are fetched or
        // added there and then changed in place. Fog runs from 18 to 55 units while the floor
        // reaches 80 ahead of the camera, so its far end lies beyond FogEnd.
        var settings = host.Services.GetOrAdd(() => new RenderSettings());
        settings.ShadowDistance = 30f;
        settings.FogStart = 18f;
        settings.FogEnd = 55f;
        settings.AmbientColor = new Color(0.5f, 0.52f, 0.6f);
    }

    /// <summary>
    /// Each call makes a new material, so a float set on one, such as the rim strength, does not
    /// touch the others.
    /// </summary>
    private static Material Mat(string name, Color c) => new(name, c);

    /// <summary>
    /// A null euler leaves the rotation the object was created with. The object is returned for
    /// callers that go on with it: the figure gets an outline and a child, the glass is switched
    /// off.
    /// </summary>
    private static GameObject Mesh(EngineScene s, string name, MeshData mesh, Material m, Vector3 pos, Vector3? euler = null)
    {
        var o = s.CreateObject(name);
        o.Transform.Position = pos;
        if (euler != null) o.Transform.EulerAngles = euler.Value;
        o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = m; });
        return o;
    }

    private static void Common(EngineScene s)
    {
        // The camera looks along +z and downwards: its target is 6.5 lower and 15 further on, a
        // pitch of about 23 degrees. The left and right markers rely on this heading.
        var cam = s.CreateObject("Camera");
        cam.Transform.Position = new Vector3(0f, 7f, -8f);
        cam.Transform.LookAt(new Vector3(0f, 0.5f, 7f));
        cam.AddComponent<Camera>(c => { c.FieldOfView = 55f; c.BackgroundColor = Sky; c.FarClip = 120f; });

        var sun = s.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(52f, -35f, 0f);
        sun.AddComponent<Light>(l => { l.Intensity = 0.95f; l.ShadowStrength = 0.65f; });

        // Centred on z 32 and 80 long, the floor runs from z -8, right below the camera, to 72.
        // The walls are 0.4 thick and centred at x 6.2 and -6.2, so their inner faces meet the
        // edges of the 12 wide floor at 6 and -6.
        Mesh(s, "Floor", Primitives.Plane(12f, 80f), Mat("Floor", new Color(0.96f, 0.9f, 0.8f)), new Vector3(0f, 0f, 32f));
        Mesh(s, "WallL", Primitives.Box(0.4f, 2.5f, 80f), Mat("Wall", new Color(0.75f, 0.85f, 0.95f)), new Vector3(-6.2f, 1.25f, 32f));
        Mesh(s, "WallR", Primitives.Box(0.4f, 2.5f, 80f), Mat("Wall", new Color(0.75f, 0.85f, 0.95f)), new Vector3(6.2f, 1.25f, 32f));
    }

    /// <summary>
    /// In the "late" scene, what shows only after a while, as in a level's first alert, gem and kiss: the
    /// figure's outline, a see-through box and the box under the canvas.
    /// </summary>
    public static void ShowLate(GameHost host)
    {
        // Needs a scene loaded as "late", since only that one has an object named "Glass". Glass
        // and CanvasBox are still inactive here, so both lookups depend on finding inactive
        // objects.
        var s = host.Scenes.ActiveScene;
        s.FindObject("Figure")!.GetComponent<Outline>()!.Enabled = true;
        s.FindObject("Glass")!.SetActive(true);
        // The box is looked up directly under the canvas, where it sits as long as there is no
        // "Panel"; only "cover" makes one.
        s.FindAll<Canvas>()[0].Transform.Find("CanvasBox")!.GameObject.SetActive(true);
    }

    private static void BuildBasic(EngineScene s, bool late = false, bool cover = false)
    {
        Common(s);
        // The markers stand at mirrored places, x 3.5 and -3.5, and are unlit so that sun and
        // shadow do not shade their colours.
        Mesh(s, "Right", Primitives.Box(Vector3.One), new Material("Right", RightMarker) { Unlit = true }, new Vector3(3.5f, 0.5f, 3f));
        Mesh(s, "Left", Primitives.Box(Vector3.One), new Material("Left", LeftMarker) { Unlit = true }, new Vector3(-3.5f, 0.5f, 3f));

        // Each solid's y is half its height, which stands it on the floor: the crate is 1.4 high
        // at 0.7, the tall box 3 high at 1.5, the ball of radius 0.6 at 0.6.
        Mesh(s, "Crate", Primitives.RoundedBox(new Vector3(1.4f, 1.4f, 1.4f), 0.15f), Mat("Crate", new Color(0.95f, 0.62f, 0.3f)), new Vector3(-1.8f, 0.7f, 7f), new Vector3(0, 25, 0));
        Mesh(s, "Tall", Primitives.Box(1f, 3f, 1f), Mat("Tall", new Color(0.45f, 0.7f, 0.95f)), new Vector3(2.2f, 1.5f, 10f));
        var rim = Mat("Rim", new Color(0.55f, 0.85f, 0.45f));
        rim.SetFloat("_RimStrength", 6f);
        Mesh(s, "RimBall", Primitives.Sphere(0.8f, 24), rim, new Vector3(1.2f, 0.8f, 5f));
        Mesh(s, "Ball", Primitives.Sphere(0.6f, 20), Mat("Ball", new Color(1f, 0.85f, 0.3f)), new Vector3(-0.8f, 0.6f, 3.5f));
        Mesh(s, "Cone", Primitives.Cone(0.5f, 1.2f, 16), Mat("Cone", new Color(1f, 0.5f, 0.2f)), new Vector3(0.2f, 0.6f, 12f));
        Mesh(s, "Pillar", Primitives.Cylinder(0.35f, 2.4f, 16), Mat("Pillar", new Color(0.9f, 0.9f, 0.95f)), new Vector3(-3f, 1.2f, 14f));

        // A chunky figure built from parts, outlined like an alerted admirer.
        var figure = new MeshBuilder()
            .Add(Primitives.Capsule(0.35f, 1.3f, 16), new Vector3(0f, 0.65f, 0f), new Color(0.9f, 0.3f, 0.35f))
            .Add(Primitives.Sphere(0.42f, 16), new Vector3(0f, 1.6f, 0f), new Color(1f, 0.82f, 0.7f))
            .Build("Figure");
        // The part colours go into the builder with the parts, so the material itself stays white.
        // The capsule, 1.3 high and centred at 0.65, stands on y 0; the head spans 1.18 to 2.02
        // and sinks 0.12 into it, which leaves no gap at the neck.
        var fig = Mesh(s, "Figure", figure, Mat("Skin", Color.White), new Vector3(-0.6f, 0f, 9f));
        // The component is added in every variant and merely disabled for "late", because ShowLate
        // fetches it and switches it on.
        fig.AddComponent<Outline>(o => { o.Color = new Color(1f, 0.35f, 0.6f); o.Width = 0.05f; o.Enabled = !late; });
        // Alpha 0.4 makes the box see-through. It is built complete and then deactivated, so
        // ShowLate only has to activate it.
        if (late) Mesh(s, "Glass", Primitives.Box(1.5f, 1.5f, 0.2f), Mat("Glass", new Color(0.6f, 0.9f, 1f, 0.4f)), new Vector3(2.5f, 0.8f, 6f)).SetActive(false);
        var blob = fig.CreateChild("Blob");
        // Lifted 0.02 off the floor so that it does not lie in the floor's own plane. As a child
        // it follows the figure.
        blob.Transform.LocalPosition = new Vector3(0f, 0.02f, 0f);
        blob.AddComponent<SpriteRenderer>(sp => { sp.Sprite = "soft"; sp.Size = new Vector2(1.4f, 1.4f); sp.Color = new Color(0, 0, 0, 0.35f); });

        var hearts = s.CreateObject("Hearts");
        // The same x and z as the figure, 0.38 above the top of its head.
        hearts.Transform.Position = new Vector3(-0.6f, 2.4f, 9f);
        hearts.AddComponent<ParticleSystem>(p =>
        {
            p.Sprite = "heart"; p.Loop = true; p.PlayOnAwake = true; p.RateOverTime = 6f; p.BurstCount = 3; p.Duration = 1f;
            p.LifetimeMin = 1f; p.LifetimeMax = 1.6f; p.SpeedMin = 0.6f; p.SpeedMax = 1.2f; p.SpreadAngle = 35f;
            p.SizeStart = 0.45f; p.SizeEnd = 0.25f; p.ColorStart = new Color(1f, 0.3f, 0.5f); p.ColorEnd = new Color(1f, 0.3f, 0.5f, 0f);
        });
        var confetti = s.CreateObject("Confetti");
        confetti.Transform.Position = new Vector3(1.5f, 3f, 8f);
        confetti.AddComponent<ParticleSystem>(p =>
        {
            p.Sprite = "confetti"; p.Loop = true; p.PlayOnAwake = true; p.RateOverTime = 25f; p.BurstCount = 20; p.Duration = 2f;
            p.LifetimeMin = 1.5f; p.LifetimeMax = 2.5f; p.SpeedMin = 2f; p.SpeedMax = 3.5f; p.SpreadAngle = 60f; p.Gravity = 0.4f;
            // Start and end size are equal, so the pieces do not shrink; they vanish by fading, as
            // ColorEnd has alpha 0.
            p.SizeStart = 0.22f; p.SizeEnd = 0.22f; p.StartRotationRange = 180f; p.AngularSpeedMax = 360f;
            p.StartPalette = new[] { new Color(1f, 0.3f, 0.4f), new Color(1f, 0.85f, 0.2f), new Color(0.3f, 0.7f, 1f), new Color(0.5f, 0.9f, 0.4f) };
            p.ColorEnd = new Color(1, 1, 1, 0f);
        });
        var sparks = s.CreateObject("Sparks");
        // Centred over the "Tall" box, 0.2 above its top at y 3.
        sparks.Transform.Position = new Vector3(2.2f, 3.2f, 10f);
        sparks.AddComponent<ParticleSystem>(p =>
        {
            p.Sprite = "star"; p.Loop = true; p.PlayOnAwake = true; p.RateOverTime = 8f; p.Duration = 1f; p.SpreadAngle = 180f;
            p.LifetimeMin = 0.8f; p.LifetimeMax = 1.2f; p.SpeedMin = 0.3f; p.SpeedMax = 0.8f; p.SizeStart = 0.35f; p.SizeEnd = 0.1f;
            p.ColorStart = new Color(1f, 0.95f, 0.4f); p.ColorEnd = new Color(1f, 0.95f, 0.4f, 0f);
        });

        BuildCanvas(s, perf: false, late, cover);
    }

    private static void BuildPerf(EngineScene s)
    {
        Common(s);
        // Five meshes shared by all 300 props, while each prop gets a material of its own.
        var meshes = new[]
        {
            Primitives.Box(Vector3.One), Primitives.Sphere(0.5f, 12), Primitives.Capsule(0.3f, 1.2f, 10),
            Primitives.RoundedBox(new Vector3(0.9f, 0.9f, 0.9f), 0.12f, 1), Primitives.Cylinder(0.4f, 1f, 10),
        };
        // The fixed seed repeats the same colours on each run, so runs can be compared.
        var rng = new Random(3);
        int count = 0;
        for (int z = 0; z < 30; z++)
            for (int x = 0; x < 10; x++)
            {
                // NextDouble gives 0 up to but not including 1, so each channel starts at 0.4 and
                // stays below 1, which avoids dark props.
                var c = new Color(0.4f + 0.6f * (float)rng.NextDouble(), 0.4f + 0.6f * (float)rng.NextDouble(), 0.4f + 0.6f * (float)rng.NextDouble());
                var m = Mat("M" + count, c);
                // Props 0, 7, 14 and so on up to 294 get a rim, 43 of the 300.
                if (count % 7 == 0) m.SetFloat("_RimStrength", 2f);
                // A row has ten props and there are five meshes, so a column keeps its mesh:
                // column 7 gets mesh 2 in each row. Columns span x -4.5 to 4.5, inside the walls,
                // and rows z 2 to 48.4. The turn is (count * 13) % 360, which gives prop 28 an
                // angle of 4 degrees.
                Mesh(s, "Prop" + count, meshes[count % meshes.Length], m, new Vector3(-4.5f + x, 0.5f, 2f + z * 1.6f), new Vector3(0, count * 13 % 360, 0));
                count++;
            }
        for (int i = 0; i < 4; i++)
        {
            var fx = s.CreateObject("Fx" + i);
            fx.Transform.Position = new Vector3(-3f + i * 2f, 2f, 6f + i * 3f);
            // The lambda reads the loop variable itself, not a copy, so the choice of sprite
            // depends on it being run before i moves on.
            fx.AddComponent<ParticleSystem>(p =>
            {
                p.Sprite = i % 2 == 0 ? "heart" : "confetti"; p.Loop = true; p.PlayOnAwake = true; p.RateOverTime = 80f; p.Duration = 1f;
                // At 80 particles a second living at most 1.5 seconds, about 120 are alive at
                // once, below the cap of 200.
                p.LifetimeMin = 1f; p.LifetimeMax = 1.5f; p.SpeedMin = 1f; p.SpeedMax = 2f; p.SpreadAngle = 50f; p.MaxParticles = 200;
                p.SizeStart = 0.3f; p.SizeEnd = 0.15f; p.ColorStart = new Color(1f, 0.4f, 0.6f); p.ColorEnd = new Color(1f, 1f, 1f, 0f);
            });
        }
        BuildCanvas(s, perf: true);
    }

    /// <summary>
    /// Sibling order matters: the strip must come after the panel to cover it, and the hand is
    /// created last of all. With perf set, the title changes and the 3D content is left out.
    /// </summary>
    private static void BuildCanvas(EngineScene s, bool perf, bool late = false, bool cover = false)
    {
        var root = s.CreateUIObject("Canvas");
        root.AddComponent<Canvas>();

        // In the Place calls the first vector is the anchor within the parent, (0.5, 1) being the
        // middle of the top edge, and the last is an offset from it. So -170 goes down from the
        // top, and the button's 260 goes up from the bottom.
        var title = root.CreateUIChild("Title");
        ((RectTransform)title.Transform).Place(new Vector2(0.5f, 1f), new Vector2(1000f, 160f), new Vector2(0f, -170f));
        title.AddComponent<Text>(t =>
        {
            t.Content = perf ? "Performance" : "Heartguard"; t.FontSize = 120f; t.Bold = true; t.Color = Color.White;
            t.OutlineWidth = 8f; t.OutlineColor = new Color(0.85f, 0.2f, 0.45f, 1f);
        });

        var bar = root.CreateUIChild("Bar");
        ((RectTransform)bar.Transform).Place(new Vector2(0.5f, 1f), new Vector2(760f, 56f), new Vector2(0f, -320f));
        // The radius of 28 is half the height of 56, so the ends are full half circles.
        bar.AddComponent<Image>(i => { i.Shape = ImageShape.RoundedRectangle; i.CornerRadius = 28f; i.Color = new Color(0f, 0f, 0f, 0.35f); });
        var fill = bar.CreateUIChild("Fill");
        ((RectTransform)fill.Transform).Stretch(6, 6, 6, 6);
        // The inset of 6 takes the corner radius from 28 to 22, which keeps the fill's curves
        // parallel to the bar's.
        fill.AddComponent<Image>(i => { i.Shape = ImageShape.RoundedRectangle; i.CornerRadius = 22f; i.Color = ButtonColor; i.FillAmount = 0.62f; });
        var heart = bar.CreateUIChild("Heart");
        ((RectTransform)heart.Transform).Place(new Vector2(0f, 0.5f), new Vector2(120f, 120f), Vector2.Zero);
        heart.AddComponent<Image>(i => { i.Shape = ImageShape.Sprite; i.Sprite = "heart"; i.Color = new Color(1f, 0.25f, 0.45f); });

        var button = root.CreateUIChild("Button");
        ((RectTransform)button.Transform).Place(new Vector2(0.5f, 0f), new Vector2(560f, 170f), new Vector2(0f, 260f));
        button.AddComponent<Image>(i => { i.Shape = ImageShape.RoundedRectangle; i.CornerRadius = 60f; i.Color = ButtonColor; });
        button.AddComponent<Button>();
        var label = button.CreateUIChild("Label");
        ((RectTransform)label.Transform).Stretch();
        label.AddComponent<Text>(t => { t.Content = "TAP TO PLAY"; t.FontSize = 76f; t.Bold = true; t.Color = Color.White; });

        var hint = root.CreateUIChild("Hint");
        ((RectTransform)hint.Transform).Place(new Vector2(0.5f, 0f), new Vector2(900f, 200f), new Vector2(0f, 480f));
        var group = hint.AddComponent<CanvasGroup>();
        group.Alpha = 0.85f;
        // The text has 58 characters and the limit is 40, so it shows partly revealed, ending
        // inside the word "and" if spaces count.
        hint.AddComponent<Text>(t =>
        {
            t.Content = "Drag to steer, keep the admirers away and bring her gifts!"; t.FontSize = 54f; t.Color = Color.White;
            t.OutlineWidth = 4f; t.OutlineColor = new Color(0f, 0f, 0f, 0.55f); t.MaxVisibleCharacters = 40;
        });
        var dot = root.CreateUIChild("Dot");
        ((RectTransform)dot.Transform).Place(new Vector2(1f, 1f), new Vector2(110f, 110f), new Vector2(-100f, -100f));
        dot.AddComponent<Image>(i => { i.Shape = ImageShape.Circle; i.Color = new Color(1f, 0.85f, 0.2f); });
        // A 70 unit square has a diagonal of about 99, so the gem fits within the circle of 110.
        var gem = dot.CreateUIChild("Gem");
        ((RectTransform)gem.Transform).Place(new Vector2(0.5f, 0.5f), new Vector2(70f, 70f), Vector2.Zero);
        gem.AddComponent<Image>(i => { i.Shape = ImageShape.Sprite; i.Sprite = "gem"; i.Color = new Color(0.3f, 0.8f, 1f); });
        if (!perf)
        {
            // In the "cover" scene the content flies in a panel of its own, as a gem flies in the happiness bar.
            var holder = root;
            if (cover)
            {
                holder = root.CreateUIChild("Panel");
                ((RectTransform)holder.Transform).Stretch();
                holder.AddComponent<CanvasGroup>();
            }
            // A plain child, not a UI child, but still placed in canvas units: the scale of 160
            // turns the unit box into one 160 units wide. Its centre at y 150 is also the middle
            // of the "cover" strip, which is 120 high, so box shows above and below the strip.
            var box = holder.CreateChild("CanvasBox");
            box.Transform.LocalPosition = new Vector3(-300f, 150f, 0f);
            box.Transform.LocalScale = new Vector3(160f);
            box.Transform.LocalEulerAngles = new Vector3(20f, 30f, 0f);
            box.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = Primitives.Box(1f, 1f, 1f);
                r.Material = new Material("CanvasBox", CanvasBox) { Unlit = true };
            });
            box.SetActive(!late);
            var cloud = holder.CreateChild("CanvasParticles");
            cloud.Transform.LocalPosition = new Vector3(300f, 150f, 0f);
            cloud.Transform.LocalScale = new Vector3(100f);
            cloud.AddComponent<ParticleSystem>(p =>
            {
                // The cloud keeps still: 60 particles a second living 1 second fill the cap of 60,
                // speed is zero, and size and colour stay constant. In local space, the emit box
                // of 1.2 becomes 120 canvas units through the scale of 100.
                p.Sprite = "square";
                p.WorldSpace = false;
                p.Loop = true;
                p.PlayOnAwake = true;
                p.RateOverTime = 60f;
                p.MaxParticles = 60;
                p.LifetimeMin = p.LifetimeMax = 1f;
                p.SpeedMin = p.SpeedMax = 0f;
                p.EmitBoxSize = new Vector3(1.2f, 1.2f, 0f);
                p.SizeStart = p.SizeEnd = 0.5f;
                p.ColorStart = p.ColorEnd = CanvasParticles;
            });
        }
        if (cover)
        {
            // Canvas units 90 to 210 above the middle: view rows 375 to 435 of 960.
            var strip = root.CreateUIChild("Cover");
            ((RectTransform)strip.Transform).Place(new Vector2(0.5f, 0.5f), new Vector2(1080f, 120f), new Vector2(0f, 150f));
            strip.AddComponent<Image>(i => i.Color = Cover);
        }
        var hand = root.CreateUIChild("Hand");
        ((RectTransform)hand.Transform).Place(new Vector2(0.5f, 0f), new Vector2(160f, 160f), new Vector2(200f, 120f));
        hand.Transform.LocalEulerAngles = new Vector3(0f, 0f, 20f);
        hand.AddComponent<Image>(i => { i.Shape = ImageShape.Sprite; i.Sprite = "hand"; i.Color = Color.White; });
    }
}
