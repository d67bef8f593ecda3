using System.Globalization;
using Heartguard.Engine.Routines;
using Heartguard.Engine.Scenes;
using Heartguard.Engine.Tweening;
using Heartguard.Engine;
using Heartguard.Game.Gameplay;
using Heartguard.Game.UI;

namespace Heartguard.Game.Core;

/// <summary>
/// A count of what a running game holds: objects and components per loaded scene, live tweens, routines, delayed
/// actions and the subscribers of every game-wide event. Two censuses of the same level taken at the same moment
/// after its load must be equal, however the level was reached; a difference is something left behind.
/// </summary>
public sealed class WorldCensus
{
    private WorldCensus(SortedDictionary<string, int> counts) { Counts = counts; }

    /// <summary>Each count by name ("objects:Main", "tweens", "subscribers:OnGameStartEvent", …).</summary>
    public IReadOnlyDictionary<string, int> Counts { get; }

    public static WorldCensus Take(GameHost host)
    {
        var counts = new SortedDictionary<string, int>(StringComparer.Ordinal);
        // What hangs under the happiness bar's tip (gems and emotion effects fly there) is counted on its own, so a
        // difference there is told apart from the rest of its scene.
        var tip = UIManager.instance?.UiGameplay?.sliderTip;
        CountScene(counts, host.Scenes.Persistent, tip);
        foreach (var scene in host.Scenes.LoadedScenes) CountScene(counts, scene, tip);
        if (tip != null)
        {
            int objects = 0, components = 0;
            for (int i = 0; i < tip.Children.Count; i++) CountTree(tip.Children[i], null, ref objects, ref components);
            counts["objects:bar tip"] = objects;
            counts["components:bar tip"] = components;
        }
        counts["tweens"] = host.Tweens.ActiveCount;
        // By what they animate, so that a difference names its tweens.
        var tweens = new List<Tween>();
        host.Tweens.CollectActive(tweens);
        foreach (var t in tweens)
        {
            string key = "tweens on " + Describe(t.Target);
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        // Routines by the kind of component they run on. The delayed-action service's are left out: each pending
        // action has one waiting routine (counted as its record) and a clean-up routine that a cancellation does not
        // stop, so after a level change a few of those finish their wait with nothing left to do.
        var routines = new List<Routine>();
        host.Routines.CollectRunning(routines);
        foreach (var r in routines)
        {
            if (r.Owner is DelayAction) continue;
            string key = "routines on " + r.Owner.GetType().Name;
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        counts["delayed actions"] = DelayAction.Instance?.ActiveActions.Count ?? 0;
        if (DelayAction.Instance is { } delays)
            foreach (var a in delays.ActiveActions)
            {
                string key = $"delayed action {a.Action.Method.DeclaringType?.Name}.{a.Action.Method.Name}";
                counts[key] = counts.GetValueOrDefault(key) + 1;
            }

        Subscribers(counts, GameFlowManager.OnGameStartEvent.Name, GameFlowManager.OnGameStartEvent.Count);
        Subscribers(counts, GameFlowManager.OnGameFailEvent.Name, GameFlowManager.OnGameFailEvent.Count);
        Subscribers(counts, GameFlowManager.OnGameCompleteEvent.Name, GameFlowManager.OnGameCompleteEvent.Count);
        Subscribers(counts, GameFlowManager.OnKissStalkerEvent.Name, GameFlowManager.OnKissStalkerEvent.Count);
        Subscribers(counts, GameFlowManager.OnPickupEvent.Name, GameFlowManager.OnPickupEvent.Count);
        Subscribers(counts, GameFlowManager.OnHitObstacleEvent.Name, GameFlowManager.OnHitObstacleEvent.Count);
        Subscribers(counts, GameFlowManager.OnKillStalkerEvent.Name, GameFlowManager.OnKillStalkerEvent.Count);
        Subscribers(counts, GameFlowManager.OnStumbleEvent.Name, GameFlowManager.OnStumbleEvent.Count);
        Subscribers(counts, GameFlowManager.OnReactionDoneEvent.Name, GameFlowManager.OnReactionDoneEvent.Count);
        Subscribers(counts, GameFlowManager.OnGirlHappyReactionEvent.Name, GameFlowManager.OnGirlHappyReactionEvent.Count);
        Subscribers(counts, GameFlowManager.OnGirlAngryReactionEvent.Name, GameFlowManager.OnGirlAngryReactionEvent.Count);
        if (GameManager.instance is { } gm) Subscribers(counts, gm.OnInit.Name, gm.OnInit.Count);
        if (LevelManager.instance is { } lm)
        {
            Subscribers(counts, lm.OnResetEvent.Name, lm.OnResetEvent.Count);
            Subscribers(counts, lm.OnSceneLoadCompleteEvent.Name, lm.OnSceneLoadCompleteEvent.Count);
        }
        if (InputManager.instance is { } im)
        {
            Subscribers(counts, im.OnPointerDownEvent.Name, im.OnPointerDownEvent.Count);
            Subscribers(counts, im.OnDragEvent.Name, im.OnDragEvent.Count);
            Subscribers(counts, im.OnPointerUpEvent.Name, im.OnPointerUpEvent.Count);
        }
        return new WorldCensus(counts);
    }

    /// <summary>The counts that differ from <paramref name="expected"/>, as "name: expected → actual" lines.</summary>
    public List<string> DifferencesFrom(WorldCensus expected)
    {
        var lines = new List<string>();
        foreach (var key in expected.Counts.Keys.Union(Counts.Keys).OrderBy(k => k, StringComparer.Ordinal))
        {
            expected.Counts.TryGetValue(key, out int was);
            Counts.TryGetValue(key, out int now);
            if (was != now) lines.Add(string.Create(CultureInfo.InvariantCulture, $"{key}: {was} -> {now}"));
        }
        return lines;
    }

    public override string ToString() => string.Join(", ", Counts.Select(c => $"{c.Key}={c.Value}"));

    private static string Describe(object? target) => target switch
    {
        null => "nothing",
        GameObject o => o.Name,
        Transform t => t.GameObject.Name,
        Component c => $"{c.GameObject.Name}/{c.GetType().Name}",
        _ => target.GetType().Name,
    };

    private static void Subscribers(SortedDictionary<string, int> counts, string name, int count) =>
        counts["subscribers:" + name] = count;

    private static void CountScene(SortedDictionary<string, int> counts, Scene scene, Transform? tip)
    {
        int objects = 0, components = 0;
        var roots = scene.RootObjects;
        for (int i = 0; i < roots.Count; i++) CountTree(roots[i].Transform, tip, ref objects, ref components);
        counts["roots:" + scene.Name] = roots.Count;
        counts["objects:" + scene.Name] = objects;
        counts["components:" + scene.Name] = components;
    }

    private static void CountTree(Transform t, Transform? skipChildrenOf, ref int objects, ref int components)
    {
        objects++;
        components += t.GameObject.Components.Count;
        if (t == skipChildrenOf) return;
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) CountTree(children[i], skipChildrenOf, ref objects, ref components);
    }
}
