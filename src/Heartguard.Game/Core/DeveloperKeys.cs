using Heartguard.Game.Replays;
using Heartguard.Game.UI;

namespace Heartguard.Game.Core;

/// <summary>
/// What the developer keys do: F1 shows or hides the developer panel; R reloads the current level and N loads the
/// next one, so a person can watch the level change. Keys come as <see cref="RecordedKeys"/> bits, live or replayed.
/// </summary>
public static class DeveloperKeys
{
    public static void Apply(uint pressed)
    {
        if (pressed == 0) return;
        if (RecordedKeys.Has(pressed, RecordedKeys.F1)) DebugMenu.instance?.TogglePanel();
        var levels = LevelManager.instance;
        if (levels == null) return;
        if (RecordedKeys.Has(pressed, RecordedKeys.R)) levels.ReloadLevel();
        else if (RecordedKeys.Has(pressed, RecordedKeys.N)) levels.LoadNextLevel();
    }
}
