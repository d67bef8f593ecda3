using System.Runtime.CompilerServices;
using Heartguard.Engine.Scenes;
using Heartguard.Game.Core;
using Heartguard.Game.UI;
using Heartguard.Tests.Support;

namespace Heartguard.Tests.Game.Run;

public sealed class LevelLoadLeakTests
{
    /// <summary>
    /// Plays into each shipped level (so contacts and trigger overlaps form and end), advances, and checks that no
    /// destroyed object of a level already left is still reachable once the garbage collector has run. Objects
    /// that stay in the scene are the census's business, not this test's.
    /// </summary>
    [Fact]
    public void LevelChange_AfterPlayWithContactsAndTriggers_LeavesNoDestroyedObjectReachable()
    {
        using var w = RunWorld.Shipped();
        var old = new List<(WeakReference<GameObject> Ref, string Level)>();
        for (int load = 0; load < 6; load++)
        {
            PlayAWhile(w, load);
            Track(w, old);
            AdvanceAndWait(w);
        }
        // The managers keep the last level's couple until the next run's couple takes over.
        w.TapToStart();
        w.WaitForWalk();
        Collect();
        var reachable = old
            .Select(o => o.Ref.TryGetTarget(out var obj) && obj.IsDestroyed && !HangsInALiveTree(obj) ? $"{o.Level}/{obj.Name}" : null)
            .OfType<string>().ToList();
        Assert.True(reachable.Count == 0, 
            $"{reachable.Count} of {old.Count} destroyed objects are reachable: {string.Join(", ", reachable.Take(12))}");
    }

    /// <summary>
    /// An object moved under one of the main scene's objects is still in the scene (emotion holders that flew to the
    /// bar stay there); the census counts those.
    /// </summary>
    private static bool HangsInALiveTree(GameObject obj)
    {
        var t = obj.Transform;
        while (t.Parent != null) t = t.Parent;
        return !t.GameObject.IsDestroyed;
    }

    private static void PlayAWhile(RunWorld w, int load)
    {
        w.TapToStart();
        w.WaitForWalk();
        // Sweep from side to side so the couple meets props, gifts and admirers' alert zones.
        w.Drag(load % 2 == 0 ? 0.3f : -0.3f, 20);
        w.StepSeconds(2f);
        w.Drag(load % 2 == 0 ? -0.5f : 0.5f, 20);
        w.StepSeconds(2f);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Track(RunWorld w, List<(WeakReference<GameObject>, string)> into)
    {
        var scene = w.Game.LevelScene!;
        foreach (var root in scene.RootObjects) Add(root.Transform);
        void Add(Transform t)
        {
            into.Add((new WeakReference<GameObject>(t.GameObject), scene.Name));
            foreach (var c in t.Children) Add(c);
        }
    }

    private static void AdvanceAndWait(RunWorld w)
    {
        var fade = CommonStuffs.instance!;
        var before = w.Game.LevelScene;
        int inits = w.Inits;
        for (int attempt = 0; attempt < 3 && w.Inits == inits; attempt++)
        {
            LevelManager.instance!.LoadNextLevel();
            w.StepSeconds(1f);
            // A flash that starts while the screen is being covered swallows the level change (the fail screen
            // flashes a moment after the fail): ask again once the screen is quiet.
            if (w.Game.LevelScene == before && fade.fadeTween is not { IsActive: true }) continue;
            w.StepUntil(() => w.Inits == inits + 1, 10f);
        }
        Assert.Equal(inits + 1, w.Inits);
        w.Step(2);
    }

    internal static void Collect()
    {
        for (int i = 0; i < 3; i++)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
        }
    }
}
