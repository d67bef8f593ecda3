using Heartguard.Engine.Scenes;
using Heartguard.Engine.UI;

namespace Heartguard.Game.Content.Building;

/// <summary>
/// A canvas of a level's own, for overlays that belong to the level (a speech bubble, a tutorial hand): it goes
/// with the level scene when that unloads, and draws under the game's screens and fades (sort order −1).
/// </summary>
internal static class LevelCanvas
{
    public static GameObject Create(Scene scene, string name)
    {
        var obj = scene.CreateUIObject(name);
        obj.AddComponent<Canvas>(c => c.SortOrder = -1);
        return obj;
    }
}
