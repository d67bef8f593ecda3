using Heartguard.Engine.Scenes;
using Heartguard.Engine.UI;
using Heartguard.Engine;

namespace Heartguard.Desktop.Rendering.UI;

/// <summary>Finds the enabled canvases of the loaded scenes and the persistent one, in scene order; a canvas's own branch is not searched further.</summary>
internal static class CanvasSearch
{
    public static void Find(GameHost host, List<Canvas> into)
    {
        into.Clear();
        var scenes = host.Scenes.LoadedScenes;
        for (int s = 0; s < scenes.Count; s++) FindIn(scenes[s].RootObjects, into);
        FindIn(host.Scenes.Persistent.RootObjects, into);
    }

    private static void FindIn(IReadOnlyList<GameObject> roots, List<Canvas> into)
    {
        for (int i = 0; i < roots.Count; i++) FindUnder(roots[i], into);
    }

    private static void FindUnder(GameObject obj, List<Canvas> into)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        var canvas = obj.GetComponent<Canvas>();
        if (canvas != null && canvas.Enabled && obj.Transform is RectTransform)
        {
            into.Add(canvas);
            return;
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) FindUnder(children[i].GameObject, into);
    }
}
