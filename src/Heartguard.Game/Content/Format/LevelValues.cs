using System.Numerics;

namespace Heartguard.Game.Content.Format;

/// <summary>
/// The home of every designer value of a level file: its name, its range and its default, by the part of the file
/// it belongs to. The level check takes its ranges from here; the builder, the prefabs, <c>LevelTuning</c> and the
/// main scene's camera rig take their defaults from here; docs/levels.md lists the same values (a test compares
/// its tables with these). Values that a setting supplies (the atmosphere's) have their range here and their
/// defaults in each setting.
/// </summary>
public static class LevelValues
{
    /// <summary>How high above the floor anything of a level may be placed (positions, a prop's float height).</summary>
    public const float CorridorHeight = 5f;

    /// <summary>The fields at the top of a level file: all required.</summary>
    public static class Root
    {
        public static readonly LevelNumber Width = new("width", 3f, 20f);
        public static readonly LevelNumber Length = new("length", 10f, 500f);
        public static readonly LevelNumber ShadowDistance = new("shadowDistance", 1f, 500f);

        public static readonly IReadOnlyList<LevelValue> All = [Width, Length, ShadowDistance];
    }

    /// <summary><c>atmosphere</c>: every field left out takes its setting's value.</summary>
    public static class Atmosphere
    {
        public static readonly LevelNumber FogStart = new("fogStart", 0f, 1000f);
        public static readonly LevelNumber FogEnd = new("fogEnd", 1f, 1000f);
        public static readonly LevelNumber SunIntensity = new("sunIntensity", 0f, 4f);

        /// <summary>The sun shines along its forward axis: its x is held to a tilt that shines down onto the floor.</summary>
        public static readonly LevelVector SunRotation = LevelVector.Angles("sunRotation", minX: 5f, maxX: 90f);

        public static readonly IReadOnlyList<LevelValue> All = [FogStart, FogEnd, SunIntensity, SunRotation];
    }

    /// <summary><c>tuning</c>: the player's and the input's values.</summary>
    public static class Tuning
    {
        /// <summary>The player's walking speed, world units per second.</summary>
        public static readonly LevelNumber PlayerMoveSpeed = new("playerMoveSpeed", 0.5f, 30f, 4.5f);

        /// <summary>Factor applied to every drag step: a drag across the whole view moves the steering this far.</summary>
        public static readonly LevelNumber Sensitivity = new("sensitivity", 0.1f, 100f, 8f);

        /// <summary>The player's opening lines where a level names none.</summary>
        public static readonly string[] IntroDialogs = ["Stay close to me!", "Nobody gets near you today.", "Let's go, babe!"];

        /// <summary>The longest opening line the speech bubble holds.</summary>
        public const int MaxIntroDialogLength = 80;

        public static readonly IReadOnlyList<LevelValue> All = [PlayerMoveSpeed, Sensitivity];
    }

    /// <summary><c>tuning.camera</c>: the camera rig's values.</summary>
    public static class Camera
    {
        private const float FovMin = 10f, FovMax = 120f, OffsetLimit = 50f;

        public static readonly LevelNumber Speed = new("camera.speed", 0.1f, 50f, 5f);
        public static readonly LevelNumber GameplayFov = new("camera.gameplayFov", FovMin, FovMax, 60f);

        /// <summary>
        /// The follow offset from the partner: the camera sits over the corridor's middle line (she walks at x = 0.6),
        /// so that his steering range is framed evenly on both sides.
        /// </summary>
        public static readonly LevelVector Offset = LevelVector.Extent("camera.offset", OffsetLimit, new Vector3(-0.6f, 3.9f, -4.8f));

        public static readonly LevelVector Rotation = LevelVector.Angles("camera.rotation", new Vector3(22f, 0f, 0f));
        public static readonly LevelVector StartCamOffset = LevelVector.Extent("camera.startCamOffset", OffsetLimit, new Vector3(0f, 3f, -4.6f));
        public static readonly LevelNumber StartCamFov = new("camera.startCamFov", FovMin, FovMax, 50f);
        public static readonly LevelVector KissCamOffset = LevelVector.Extent("camera.kissCamOffset", OffsetLimit, new Vector3(1.5f, 1.5f, -4.5f));

        /// <summary>The end shot's position; its z is replaced by the level's length − 3.7.</summary>
        public static readonly LevelVector EndCamPosition = LevelVector.Extent("camera.endCamPosition", OffsetLimit, new Vector3(0f, 2.4f, 0f));

        public static readonly LevelVector EndCamRotation = LevelVector.Angles("camera.endCamRotation", new Vector3(36f, 0f, 0f));
        public static readonly LevelNumber EndCamFov = new("camera.endCamFov", FovMin, FovMax, 80f);

        public static readonly IReadOnlyList<LevelValue> All =
            [Speed, GameplayFov, Offset, Rotation, StartCamOffset, StartCamFov, KissCamOffset, EndCamPosition, EndCamRotation, EndCamFov];
    }

    /// <summary>A placed <c>stalker</c>'s values.</summary>
    public static class Stalker
    {
        /// <summary>Forward step factor of the approach: units per rendered frame are this × 0.02.</summary>
        public static readonly LevelNumber MoveSpeed = new("moveSpeed", 0.1f, 20f, 2f);

        /// <summary>Whether being alerted starts the approach at once (a tutorial's stalker waits for it).</summary>
        public static readonly LevelSwitch MoveTowardPlayer = new("moveTowardPlayer", true);

        /// <summary>Radius of the awareness sphere.</summary>
        public static readonly LevelNumber AlertRadius = new("alertRadius", 0.5f, 20f, 4f);

        public static readonly IReadOnlyList<LevelValue> All = [MoveSpeed, MoveTowardPlayer, AlertRadius];
    }

    /// <summary>A placed <c>gift</c>'s values.</summary>
    public static class Gift
    {
        /// <summary>Whether the bobbing arrow above it shows.</summary>
        public static readonly LevelSwitch ShowArrow = new("showArrow", true);

        public static readonly IReadOnlyList<LevelValue> All = [ShowArrow];
    }

    /// <summary>A placed <c>obstacle</c>'s values.</summary>
    public static class Obstacle
    {
        /// <summary>Mass of its body: how it slides and bounces once knocked aside.</summary>
        public static readonly LevelNumber Mass = new("mass", 0.01f, 100f, 2f);

        public static readonly IReadOnlyList<LevelValue> All = [Mass];
    }

    /// <summary>A placed <c>prop</c>'s values.</summary>
    public static class Prop
    {
        /// <summary>Hit points; 0 never breaks.</summary>
        public static readonly LevelNumber Health = new("health", 0f, 99f, 3f, whole: true);

        /// <summary>On: a free body at rest. Off: it hangs fixed in place.</summary>
        public static readonly LevelSwitch UseGravity = new("useGravity", true);

        /// <summary>Whether the carry strength ramps up on the first pick-up.</summary>
        public static readonly LevelSwitch IsStiff = new("isStiff", false);

        /// <summary>Length of the carry strength's ramp on the first pick-up of a stiff prop.</summary>
        public static readonly LevelNumber StiffnessDuration = new("stiffnessDuration", 0.01f, 10f, 0.3f);

        /// <summary>Height a carried prop floats above the ground.</summary>
        public static readonly LevelNumber FloatYAdd = new("floatYAdd", 0f, CorridorHeight, 0.3f);

        public static readonly IReadOnlyList<LevelValue> All = [Health, UseGravity, IsStiff, StiffnessDuration, FloatYAdd];
    }

    /// <summary>A placed <c>tutorial</c>'s values.</summary>
    public static class Tutorial
    {
        /// <summary>The <c>Hand</c> tutorial's hand swings between ±this many canvas units.</summary>
        public static readonly LevelNumber XMax = new("xMax", 1f, 540f, 300f);

        public static readonly IReadOnlyList<LevelValue> All = [XMax];
    }
}
