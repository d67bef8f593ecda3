/*
 * Raises run events in a full GameWorld and reads what the services make of them: the progression
 * lines sent to analytics and the pitch of the music. Both tests then change level through
 * LevelManager to see what carries over.
 */
using Heartguard.Game.Core;
using Heartguard.Game.Services;
using Heartguard.Tests.Support;

namespace Heartguard.Tests.Game.Core;

public class LevelProgressionServiceTests
{
    [Fact]
    public void Analytics_ReportsRawLevelNumber_FromZero_AndBeyondListAfterWrap()
    {
        using var g = new GameWorld();
        g.Step(2);
        GameFlowManager.OnGameStartEvent.Raise();
        GameFlowManager.OnGameCompleteEvent.Raise();
        Assert.Equal(new[] { "progression Start [0]", "progression Complete [0]" },
            g.Analytics.Events.Where(e => e.StartsWith("progression")));

        // Six advances through five levels give the indices 1, 2, 3, 4, 2, 3, while the raw count
        // reaches 6. Analytics must report that 6, not the index 3.
        for (int i = 0; i < 6; i++) { g.LevelManager.LoadNextLevel(); g.StepSeconds(0.6f); }
        g.Analytics.Events.Clear();
        GameFlowManager.OnGameFailEvent.Raise();
        Assert.Equal(new[] { "progression Fail [6]" }, g.Analytics.Events);
        Assert.True(6 > g.Levels.Length);
    }

    [Fact]
    public void StalkerKiss_SlowsMusicTo07_RetryRestoresPitchAsSoonAsLoadStarts()
    {
        using var g = new GameWorld();
        g.Step(2);
        var music = AudioManager.instance!.musicSrc;
        GameFlowManager.OnKissStalkerEvent.Raise(0.2f);
        g.StepSeconds(2.1f);
        Assert.Equal(0.7f, music.Pitch, 3);

        g.LevelManager.ReloadLevel();
        // Start-up logged this line once, so its second appearance marks the moment the retry's
        // load begins. The pitch must be exactly 1 by then.
        g.StepUntil(() => g.Log.Recent.Count(l => l == "Loading level scene L0") == 2, 2f);
        Assert.Equal(1f, music.Pitch);
    }
}
