/*
 * Builds one line of text from the host's game time and the static manager and meter instances,
 * with placeholder text for any instance that is null.
 */
using System.Globalization;
using Heartguard.Engine;
using Heartguard.Game.Core;
using Heartguard.Game.Happiness;

namespace Heartguard.Game.Replays;

/// <summary>The line a run ends with: how many frames ran, the game time, the level and where the run stands.</summary>
public static class RunSummary
{
    public static string Line(GameHost host, long frames)
    {
        var game = GameManager.instance;
        var levels = LevelManager.instance;
        string level = levels is { } lm ? lm.LevelData.levels[lm.LevelData.currentLevelIndex] : "?";
        // The first match wins, so a failed run reads as lost even if isGameComplete or
        // isGameStart is also set.
        string state = game == null ? "not booted"
            : game.isGameFail ? "lost (kissed)"
            : game.isGameComplete ? (game.HappinessType == HappinessType.HAPPY ? "won" : "lost (upset)")
            : game.isGameStart ? "walking" : "start screen";
        var meter = HappinessMeter.instance;
        string happiness = meter == null ? "?" : $"{meter.happinessValue} / {meter.sadnessMax}";
        // The invariant culture keeps the decimal point in the time under any locale: 12.5 prints
        // as 12.500.
        return string.Create(CultureInfo.InvariantCulture,
            $"run ended after {frames} frames at t={host.Time.GameTime:0.000}: level {level}, {state}, happiness {happiness}");
    }
}
