using System.Numerics;
using Heartguard.Engine.Input;
using Heartguard.Engine.Scenes;
using Heartguard.Engine;
using Heartguard.Game.Core;
using Heartguard.Game.Gameplay;

namespace Heartguard.Game.Bots;

/// <summary>
/// A scripted player who drags like a person would: the finger stays down and slides sideways, steering towards
/// the next good gift or gem, away from bad gifts, across obstacles in the partner's path so that the
/// shoulder knocks them aside, and into the way of the next stalker, to knock it out when it comes for her.
/// </summary>
public sealed class CarefulPlayer : ScriptedPlayer
{
    private const float LookAhead = 7f;
    private const float StalkerLookAhead = 9f;
    private const float MaxStepPerFrame = 0.025f;   // viewport units: a brisk but human swipe

    private bool _pressed;

    // What the level holds, gathered once per level scene in the scene's depth-first order; each frame only those
    // still active and still in the scene count, as a fresh search of the scene would find them.
    private Scene? _cachedScene;
    private readonly List<Obstacle> _obstacles = new();
    private readonly List<Stalker> _stalkers = new();
    private readonly List<PickupItem> _gifts = new();
    private readonly List<Gem> _gems = new();

    public CarefulPlayer(GameHost host, ScriptedPointer pointer, IFrameStepper stepper) : base(host, pointer, stepper) { }

    /// <summary>The partner's x: she walks at his right shoulder.</summary>
    private static float Lane => GameManager.instance!.Partner!.Transform.Position.X;

    /// <summary>Plays until the walk is over (or <paramref name="maxSeconds"/>), then lifts the finger.</summary>
    public void PlayWalk(float maxSeconds = 60f)
    {
        int frames = (int)(maxSeconds * 60f);
        var game = GameManager.instance!;
        for (int i = 0; i < frames && !game.isGameComplete && !game.isGameFail; i++)
        {
            Steer();
            Stepper.Step();
        }
        LiftFinger();
        Stepper.Step();
    }

    protected override void LiftFinger()
    {
        if (_pressed) Pointer.Release();
        _pressed = false;
    }

    protected override void Steer()
    {
        var player = GameManager.instance!.Player!;
        if (!player.shouldMove) return;
        float target = Target(player.Transform.Position.Z, player.Holder.Position.X);
        float half = LevelManager.LevelEntity!.levelWidth / 2f - player.moveWidthClamp;
        target = Math.Clamp(target, -half, half);
        float sensitivity = InputManager.instance!.sensitivity;
        float step = Math.Clamp((target - player.desiredXPos) / sensitivity, -MaxStepPerFrame, MaxStepPerFrame);
        var p = Pointer.Position;
        float width = Host.ScreenWidth;
        float margin = width * (20f / 1080f);
        if (!_pressed || p.X + step * width < margin || p.X + step * width > width - margin)
        {
            // Out of room at the edge of the view: lift the finger now and put it down in the middle next frame.
            if (_pressed) { Pointer.Release(); _pressed = false; return; }
            Pointer.Press(Centre);
            _pressed = true;
            return;
        }
        Pointer.MoveTo(p + new Vector2(step * width, 0f));
    }

    private float Target(float z, float x)
    {
        var scene = LevelScene!;
        if (scene != _cachedScene)
        {
            _cachedScene = scene;
            Gather(scene, _obstacles);
            Gather(scene, _stalkers);
            Gather(scene, _gifts);
            Gather(scene, _gems);
        }
        float lane = Lane;
        // An obstacle in her path comes first: meet it off centre, so it is knocked out of the way.
        Obstacle? threat = null;
        foreach (var o in _obstacles)
        {
            if (!Live(o, scene)) continue;
            var p = o.Transform.Position;
            if (o.isDestroyed || MathF.Abs(p.X - lane) > 0.6f || p.Z < z - 0.3f || p.Z > z + 3.5f) continue;
            if (threat == null || p.Z < threat.Transform.Position.Z) threat = o;
        }
        if (threat != null)
        {
            float ox = threat.Transform.Position.X;
            return ox >= lane ? ox - 0.36f : ox + 0.36f;
        }

        // Then the next stalker ahead: be in its way before it notices them, for one that slips behind him
        // follows her to the end.
        Stalker? admirer = null;
        foreach (var s in _stalkers)
        {
            if (!Live(s, scene)) continue;
            var p = s.Transform.Position;
            if (s.isDead || s.isKissing || p.Z < z - 1f || p.Z > z + StalkerLookAhead) continue;
            if (admirer == null || p.Z < admirer.Transform.Position.Z) admirer = s;
        }

        Vector3? best = null;
        foreach (var g in _gifts)
        {
            if (!Live(g, scene)) continue;
            var p = g.Transform.Position;
            if (g.isSelected || g.type != PickupType.GOOD || p.Z < z + 0.2f || p.Z > z + LookAhead) continue;
            if (best == null || p.Z < best.Value.Z) best = p;
        }
        foreach (var g in _gems)
        {
            if (!Live(g, scene)) continue;
            var p = g.Transform.Position;
            if (!g._collider.Enabled || p.Z < z + 0.2f || p.Z > z + LookAhead) continue;
            if (best == null || p.Z < best.Value.Z) best = p;
        }
        float target = admirer?.Transform.Position.X ?? best?.X ?? x;
        // One from far out at the side comes for her across the gap beside him: wait for it nearer to her.
        if (admirer != null && MathF.Abs(target - lane) > 3.2f) target = lane + MathF.Sign(target - lane) * 1.4f;

        // Keep a bad gift just ahead out of reach of the trigger volume.
        foreach (var g in _gifts)
        {
            if (!Live(g, scene)) continue;
            var p = g.Transform.Position;
            if (g.isSelected || g.type != PickupType.BAD || p.Z < z - 0.5f || p.Z > z + 2.5f) continue;
            if (MathF.Abs(target - p.X) < 1.05f) target = p.X + (p.X > 0f ? -1.05f : 1.05f);
        }
        return target;
    }

    private static void Gather<T>(Scene scene, List<T> into) where T : class
    {
        into.Clear();
        into.AddRange(scene.FindAll<T>(includeInactive: true));
    }

    private static bool Live(Component c, Scene scene) =>
        !c.GameObject.IsDestroyed && c.GameObject.Scene == scene && c.GameObject.ActiveInHierarchy;
}
