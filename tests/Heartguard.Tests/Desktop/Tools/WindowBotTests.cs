/*
 * Runs a WindowBot against a headless game, frame by frame, as the window's loop would. Start
 * builds the game and wraps a play routine in a bot; Frame gives the bot its turn and then runs
 * one frame of the host. The routine is written as straight code that calls Step to wait for a
 * frame, and the tests check that it advances with the frames, can be stopped midway and may also
 * end by itself.
 */
using Heartguard.Desktop.Tools;
using Heartguard.Engine.Diagnostics;
using Heartguard.Game.Bots;
using Heartguard.Game.Content.Catalog;
using Heartguard.Game.Core;
using Heartguard.Tests.Support;

namespace Heartguard.Tests.Desktop.Tools;

public class WindowBotTests
{
    /// <summary>The window's frame loop without the window: hand the player its turn, then run the frame.</summary>
    private static (HeadlessGame Game, WindowBot Bot) Start(TempDirectory dir, Func<HeadlessGame, Action<Heartguard.Engine.Input.ScriptedPointer, IFrameStepper>> play)
    {
        var catalog = LevelCatalog.Load();
        var game = new HeadlessGame(new GameOptions { DataDirectory = dir.Path, Levels = catalog.LevelNames.ToArray(), StartLevelIndex = 0 },
            scenes => catalog.Register(scenes), 1, new Log { WriteToConsole = false });
        return (game, new WindowBot(game.Host, play(game)));
    }

    /// <summary>
    /// The bot goes first so that its pointer input is in place when the host runs the frame; the
    /// clock has to advance before RunFrame for the frame to have a length.
    /// </summary>
    private static void Frame(HeadlessGame g, WindowBot bot)
    {
        bot.BeforeFrame();
        g.Clock.Advance(HeadlessStepper.Frame);
        g.Host.RunFrame();
    }

    [Fact]
    public void WindowBot_PlaysTurnByTurnWithTheFrames_AndStopsWhenAsked()
    {
        using var dir = new TempDirectory();
        int inits = 0;
        var (g, bot) = Start(dir, game => (pointer, frames) => new CarelessPlayer(game.Host, pointer, frames).PlayOn());
        // Deconstruction can't declare a using variable, so the game is handed to one here for
        // disposal.
        using var _ = g;
        GameManager.instance!.OnInit.Subscribe(() => inits++);
        int frames = 0;
        // The cap of 3600 frames turns a player that gets stuck into a failed assertion instead of
        // an endless loop.
        while (inits < 2 && frames < 60 * 60) { Frame(g, bot); frames++; }
        Assert.Equal(2, inits);                               // tapped to start, lost, tapped retry
        Assert.Same(bot.Pointer, g.Host.PointerSource);
        Assert.True(bot.Playing);

        bot.Stop();
        Assert.False(bot.Playing);
        Frame(g, bot);                                        // a stopped player takes no more turns
    }

    [Fact]
    public void WindowBot_PlayerThatEnds_HandsBackWithoutHanging()
    {
        using var dir = new TempDirectory();
        // The routine returns after two steps, so four frames reach past its end and the last ones
        // run with no player left.
        var (g, bot) = Start(dir, _ => (_, frames) => { frames.Step(); frames.Step(); });
        using var _ = g;
        for (int i = 0; i < 4; i++) Frame(g, bot);
        Assert.False(bot.Playing);
    }
}
