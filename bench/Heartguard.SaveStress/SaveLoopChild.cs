using Heartguard.Engine.Diagnostics;
using Heartguard.Engine.Storage;
using Heartguard.Game.Core;

namespace Heartguard.SaveStress;

/// <summary>The child of the kill test: loads the progress as the game's start-up does, then saves the next level until killed.</summary>
public static class SaveLoopChild
{
    public static int IndexFor(int raw) => raw % SaveRecordFuzzer.Levels.Length;

    /// <summary>The record as the game writes it after <paramref name="raw"/> advances in this loop (none: no record yet).</summary>
    public static string? RecordFor(int raw) =>
        raw == 0 ? null : $"{{\"currentLevelIndexRaw\":{raw},\"currentLevelIndex\":{IndexFor(raw)}}}";

    public static int Run(string directory)
    {
        using var log = new Log { WriteToConsole = false };
        var data = new LevelData(new SaveStore(directory), log, SaveRecordFuzzer.Levels);
        data.Load();
        Console.Out.WriteLine($"ready {data.currentLevelIndexRaw}");
        Console.Out.Flush();
        if (Console.In.ReadLine() != "go") return 1;
        while (true)
        {
            data.AdvanceRawIndex();
            data.currentLevelIndex = IndexFor(data.currentLevelIndexRaw);
            data.Save();
            if (log.ErrorCount > 0) { Console.Error.WriteLine(log.Recent[^1]); return 1; }
            Console.Out.WriteLine($"saved {data.currentLevelIndexRaw}");
            Console.Out.Flush();
        }
    }
}
