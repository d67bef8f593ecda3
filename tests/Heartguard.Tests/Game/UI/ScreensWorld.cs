using System.Numerics;
using Heartguard.Engine.Input;
using Heartguard.Engine.UI;
using Heartguard.Game.Core;
using Heartguard.Game.Services;
using Heartguard.Game.UI;
using Heartguard.Tests.Support;

namespace Heartguard.Tests.Game.UI;

/// <summary>
/// The real game with a scripted pointer, stepped to the first level load. Counts the start-up and run events the
/// screens raise or answer, and taps canvas elements where the player would: at the centre of their rect.
/// </summary>
internal sealed class ScreensWorld : IDisposable
{
    public ScreensWorld()
    {
        Game = new GameWorld();
        Pointer = new ScriptedPointer();
        Game.Host.PointerSource = Pointer;
        GameManager.instance!.OnInit.Subscribe(() => { Inits++; InitTime = Game.Host.Time.GameTime; });
        GameFlowManager.OnGameStartEvent.Subscribe(() => { Starts++; StartTime = Game.Host.Time.GameTime; });
        LevelManager.instance!.OnResetEvent.Subscribe(() => Resets++);
        Game.StepUntil(() => Inits == 1);
    }

    public GameWorld Game { get; }
    public ScriptedPointer Pointer { get; }
    public int Inits { get; private set; }
    public int Starts { get; private set; }
    public int Resets { get; private set; }
    public float InitTime { get; private set; }
    public float StartTime { get; private set; }

    public UIManager UI => UIManager.instance!;

    /// <summary>How many times the button sound has played.</summary>
    public int ButtonSounds => Game.Audio.Plays.Count(p => ReferenceEquals(p.Clip, AudioManager.instance!.buttonClip));
    public float Now => Game.Host.Time.GameTime;
    public Canvas Canvas => UI.GetComponent<Canvas>()!;

    public void Step(int frames = 1) => Game.Step(frames);
    public void StepSeconds(float seconds) => Game.StepSeconds(seconds);

    /// <summary>Steps whole frames up to, never past, <paramref name="seconds"/> of game time after <paramref name="since"/>.</summary>
    public void StepTo(float since, float seconds)
    {
        while (Now + GameWorld.Frame <= since + seconds + 1e-4f) Game.Step();
    }

    /// <summary>The pixel position (origin bottom left) of the centre of <paramref name="rect"/>.</summary>
    public Vector2 PixelOf(RectTransform rect)
    {
        var (min, size) = rect.Rect;
        var world = rect.TransformPoint(new Vector3(min + size * 0.5f, 0f));
        var c = Canvas.WorldToCanvas(world);
        return new Vector2(c.X + Game.Host.ScreenWidth * 0.5f, c.Y + Game.Host.ScreenHeight * 0.5f);
    }

    /// <summary>A press and release one frame apart at <paramref name="pixel"/>.</summary>
    public void Tap(Vector2 pixel)
    {
        Pointer.Press(pixel);
        Game.Step();
        Pointer.Release();
        Game.Step();
    }

    public void Tap(RectTransform rect) => Tap(PixelOf(rect));

    public static Vector2 Centre => new(540f, 960f);

    public void Dispose() => Game.Dispose();
}
