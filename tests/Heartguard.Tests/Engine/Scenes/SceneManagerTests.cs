/*
 * Checks loading, unloading and switching of scenes through the host's scene manager. Scenes are
 * registered as sources with a name, a build index and a builder, and are then loaded by name or
 * index; the returned operation finishes during a later step, with an error text if the load
 * failed. RegisterLevel builds a scene holding one Subscriber, whose subscription to the static
 * Ping event shows whether the scene is alive.
 */
using Heartguard.Engine.Events;
using Heartguard.Engine.Scenes;
using Heartguard.Tests.Support;

namespace Heartguard.Tests.Engine.Scenes;

public class SceneManagerTests
{
    /// <summary>
    /// Shared by the tests of this class, so a subscription left over from one would upset the zero
    /// counts asserted in others.
    /// </summary>
    private static readonly GameEvent Ping = new("Ping");

    private sealed class Subscriber : Component
    {
        public int Count;
        protected override void Start() => Subscribe(Ping, On);
        private void On() => Count++;
    }

    private static void RegisterLevel(TestWorld w, string name, int index) =>
        w.Host.Scenes.Register(new SceneSource(name, index, s => s.CreateObject("root").AddComponent<Subscriber>()));

    [Fact]
    public void LoadAsync_IsDoneInALaterFrame_UnloadEndsSubscriptions()
    {
        using var w = new TestWorld();
        RegisterLevel(w, "Level", 1);
        var op = w.Host.Scenes.LoadAsync("Level");
        Assert.False(op.IsDone);
        w.Step();
        Assert.True(op.IsDone);
        var scene = w.Host.Scenes.GetSceneByName("Level")!;
        Assert.True(scene.IsLoaded);
        var sub = scene.Find<Subscriber>()!;
        // One step both finishes the load and runs Start, so the subscriber already listens.
        Ping.Raise();
        Assert.Equal(1, sub.Count);

        var unload = w.Host.Scenes.UnloadAsync("Level");
        Assert.False(unload.IsDone);
        w.Step();
        Assert.True(unload.IsDone);
        Assert.True(sub.GameObject.IsDestroyed);
        Assert.Null(w.Host.Scenes.GetSceneByName("Level"));
        Assert.Equal(0, Ping.Count);
    }

    [Fact]
    public void LoadByBuildIndex_ReplacesAllScenesButPersistentObjects()
    {
        using var w = new TestWorld();
        w.Host.Scenes.Register(new SceneSource("Main", 0, s => s.CreateObject("fresh")));
        RegisterLevel(w, "Level", 1);
        var keep = w.Scene.CreateObject("keep");
        w.Host.DontDestroyOnLoad(keep);
        var lose = w.Scene.CreateObject("lose");
        // Loading by name adds the scene beside the world's own, while loading by index below
        // replaces what is loaded.
        w.Host.Scenes.LoadAsync("Level");
        w.Step();

        w.Host.Scenes.LoadAsync(0);
        w.Step();
        Assert.False(keep.IsDestroyed);
        Assert.True(lose.IsDestroyed);
        Assert.Equal(new[] { "Main" }, w.Host.Scenes.LoadedScenes.Select(s => s.Name));
        Assert.Equal(0, Ping.Count);
    }

    [Fact]
    public void LoadAsync_FailingPreparation_FinishesWithErrorAndNoScene()
    {
        using var w = new TestWorld();
        // The first delegate prepares the scene and throws; the message ends up in op.Error
        // instead of reaching the caller of Step.
        w.Host.Scenes.Register(new SceneSource("Broken", 3, () => throw new InvalidDataException("bad file"), (_, _) => { }));
        var op = w.Host.Scenes.LoadAsync("Broken");
        w.Step();
        Assert.True(op.IsDone);
        Assert.Contains("bad file", op.Error);
        Assert.Null(w.Host.Scenes.GetSceneByName("Broken"));

        // An unregistered name is reported through Error as well, not by throwing.
        var missing = w.Host.Scenes.LoadAsync("Nope");
        w.Step();
        Assert.True(missing.IsDone);
        Assert.NotNull(missing.Error);
    }

    [Fact]
    public void SetActiveScene_NewObjectsGoToActiveScene()
    {
        using var w = new TestWorld();
        RegisterLevel(w, "Level", 1);
        w.Host.Scenes.LoadAsync("Level");
        w.Step();
        var level = w.Host.Scenes.GetSceneByName("Level")!;
        Assert.True(w.Host.Scenes.SetActiveScene(level));
        var made = w.Host.CreateObject("runtime");
        Assert.Same(level, made.Scene);
        Assert.Same(level, w.Host.Scenes.ActiveScene);
    }
}
