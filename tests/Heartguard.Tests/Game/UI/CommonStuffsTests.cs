/*
 * Checks the full-screen fade image of a running game: a fade to opaque with a callback, and
 * flashes that start opaque and clear. Each test takes a game from Ready, starts an effect and
 * reads the image's alpha after chosen times. Fades and flashes drive the same image, so starting
 * one replaces the other.
 */
using Heartguard.Engine.Mathematics;
using Heartguard.Tests.Support;

namespace Heartguard.Tests.Game.UI;

public class CommonStuffsTests
{
    private static GameWorld Ready()
    {
        var g = new GameWorld();
        g.StepSeconds(1.5f); // level loaded, screen uncovered
        Assert.Equal(0f, g.FadeAlpha, 3);
        return g;
    }

    [Fact]
    public void FadeIn_CoversOverDuration_ThenCallsBack()
    {
        using var g = Ready();
        int called = 0;
        g.Fade.FadeIn(0.3f, () => called++);
        Assert.Equal(Color.White.WithAlpha(0f), g.Fade.fadeImg.Color);
        g.StepSeconds(0.15f);
        // Out-quad at half time gives 1 - (1 - 0.5)² = 0.75.
        Assert.InRange(g.FadeAlpha, 0.6f, 0.9f);   // out-quad: 0.75 at half time
        Assert.Equal(0, called);
        g.StepSeconds(0.2f);
        Assert.Equal(1f, g.FadeAlpha);
        Assert.Equal(1, called);
        g.StepSeconds(1f);
        Assert.Equal(1f, g.FadeAlpha);             // stays covered until the next fade
        Assert.Equal(1, called);
    }

    [Fact]
    public void FlashDuringFadeIn_ReplacesIt_CallbackNeverRuns_ScreenEndsClear()
    {
        using var g = Ready();
        bool called = false;
        g.Fade.FadeIn(0.3f, () => called = true);
        g.StepSeconds(0.1f);
        g.Fade.Flash(0f, 0.2f, 0);
        Assert.Equal(1f, g.FadeAlpha);
        g.StepSeconds(1f);
        Assert.False(called);
        Assert.Equal(0f, g.FadeAlpha, 3);
    }

    /// <summary>
    /// A repeat of 0 still plays one flash, the same as 1.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    public void Flash_PlaysRepeatFlashesOfItsDuration(int repeat, int expectedFlashes)
    {
        using var g = Ready();
        g.Fade.Flash(0f, 0.2f, repeat);
        int rises = 0;
        float last = g.FadeAlpha;
        for (int i = 0; i < 120; i++)
        {
            g.Step(1, 0.01f);
            // Within a flash the alpha only falls, so a jump of more than 0.3 in one 0.01 s step
            // marks a restart. The first flash is opaque before the loop and is not counted, hence
            // the minus one below.
            if (g.FadeAlpha > last + 0.3f) rises++;
            last = g.FadeAlpha;
        }
        Assert.Equal(expectedFlashes - 1, rises);   // each restart jumps back to opaque
        Assert.Equal(0f, g.FadeAlpha, 3);
        Assert.False(g.Fade.fadeTween!.IsActive);
    }

    [Fact]
    public void Flash_IgnoresDelay_StartsAtOnce_WithItsColour()
    {
        using var g = Ready();
        // With the 5 s delay honoured, the image would still be at 0.8 at both later checks.
        g.Fade.Flash(new Color(1, 0, 0, 0.8f), 5f, 0.3f, 0);
        Assert.Equal(new Color(1, 0, 0, 0.8f), g.Fade.fadeImg.Color);
        g.StepSeconds(0.15f);
        Assert.InRange(g.FadeAlpha, 0.1f, 0.4f);
        g.StepSeconds(0.2f);
        Assert.Equal(0f, g.FadeAlpha, 3);
        Assert.Equal(1f, g.Fade.fadeImg.Color.R);
    }

    [Fact]
    public void TouchSafeArea_IsHiddenAtCreation()
    {
        using var g = Ready();
        Assert.False(g.Fade.touchSafeArea!.ActiveSelf);
    }
}
