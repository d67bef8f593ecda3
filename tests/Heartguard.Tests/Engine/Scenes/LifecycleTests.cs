/*
 * Pins down which component hooks run, in what order and in which frame, as objects are created,
 * switched off and on, and destroyed. Recorder writes each hook it receives to a list, Looper
 * counts the resumes of an endless routine, and Thrower fails in Update. The tests act on a
 * TestWorld, step it by frames or seconds, and compare the recorded calls, often clearing the list
 * first so that only the hooks caused by the latest action remain.
 */
using System.Collections;
using Heartguard.Engine.Scenes;
using Heartguard.Tests.Support;

namespace Heartguard.Tests.Engine.Scenes;

public class LifecycleTests
{
    private sealed class Recorder : Component
    {
        public List<string> Calls = new();
        public string Label = "";
        /// <summary>
        /// Runs inside Awake, right after the entry is logged, so a test can look at or change the
        /// world at that moment.
        /// </summary>
        public Action? OnAwake;

        private void Add(string s) => Calls.Add(Label + s);
        protected override void Awake() { Add("Awake"); OnAwake?.Invoke(); }
        protected override void OnEnable() => Add("OnEnable");
        protected override void Start() => Add("Start");
        protected override void FixedUpdate() => Add("FixedUpdate");
        protected override void Update() => Add("Update");
        protected override void LateUpdate() => Add("LateUpdate");
        protected override void OnDisable() => Add("OnDisable");
        protected override void OnDestroy() => Add("OnDestroy");
    }

    [Fact]
    public void Hooks_RunInDocumentedOrder()
    {
        using var w = new TestWorld();
        // The object is active, so Awake and OnEnable run inside AddComponent; Start waits for the
        // first frame.
        var r = w.Scene.CreateObject("o").AddComponent<Recorder>();
        Assert.Equal(new[] { "Awake", "OnEnable" }, r.Calls);

        w.Step(1, 0.02f);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate" }, r.Calls);

        r.Calls.Clear();
        w.Host.Destroy(r.GameObject);
        Assert.Empty(r.Calls); // deferred to the end of the frame
        w.Step(1, 0.02f);
        Assert.Equal(new[] { "FixedUpdate", "Update", "LateUpdate", "OnDisable", "OnDestroy" }, r.Calls);
        Assert.True(r.GameObject.IsDestroyed);
        Assert.Equal(LifecycleState.Destroyed, r.State);

        r.Calls.Clear();
        w.Step(2, 0.02f);
        Assert.Empty(r.Calls);
    }

    /// <summary>
    /// Objects made by a scene builder get no hooks until the builder returns, so it can still set
    /// fields after AddComponent. Load needs no step for this: Awake and OnEnable have run by the
    /// time it returns.
    /// </summary>
    [Fact]
    public void SceneBuild_DefersAwakeUntilBuilderFinished()
    {
        using var w = new TestWorld();
        Recorder? seen = null;
        string? labelAtAwake = null;
        w.Host.Scenes.Register(new SceneSource("Built", 5, scene =>
        {
            var r = scene.CreateObject("a").AddComponent<Recorder>();
            r.OnAwake = () => labelAtAwake = r.Label;
            Assert.Empty(r.Calls);
            r.Label = "set-by-builder:";
            seen = r;
        }));
        w.Host.Scenes.Load("Built");
        Assert.Equal("set-by-builder:", labelAtAwake);
        Assert.Equal(new[] { "set-by-builder:Awake", "set-by-builder:OnEnable" }, seen!.Calls);
    }

    [Fact]
    public void Deactivation_DisablesSubtreeAndReactivationEnables()
    {
        using var w = new TestWorld();
        var parent = w.Scene.CreateObject("p");
        var child = parent.CreateChild("c").AddComponent<Recorder>();
        // Gets Start out of the way, so its absence after the reactivation shows that it does not
        // run again.
        w.Step();
        child.Calls.Clear();

        parent.SetActive(false);
        Assert.False(child.GameObject.ActiveInHierarchy);
        w.Step();
        Assert.Equal(new[] { "OnDisable" }, child.Calls);

        child.Calls.Clear();
        parent.SetActive(true);
        w.Step(1, 0.02f);
        Assert.Equal(new[] { "OnEnable", "FixedUpdate", "Update", "LateUpdate" }, child.Calls);
    }

    [Fact]
    public void InactiveObject_AwakesOnFirstActivation()
    {
        using var w = new TestWorld();
        var o = w.Scene.CreateObject("o");
        o.SetActive(false);
        // On an inactive object AddComponent runs no hook; the activation below then runs both at
        // once, without a frame.
        var r = o.AddComponent<Recorder>();
        Assert.Empty(r.Calls);
        o.SetActive(true);
        Assert.Equal(new[] { "Awake", "OnEnable" }, r.Calls);
    }

    [Fact]
    public void DisabledComponent_GetsNoUpdatesButKeepsObjectAlive()
    {
        using var w = new TestWorld();
        var r = w.Scene.CreateObject("o").AddComponent<Recorder>();
        w.Step();
        r.Calls.Clear();
        r.Enabled = false;
        w.Step(3);
        Assert.Equal(new[] { "OnDisable" }, r.Calls);
    }

    [Fact]
    public void ComponentSwitchedOffAndOnAgain_StartsOnceAndIsUpdatedOncePerFrame_WhetherOrNotAFramePassedBetween()
    {
        using var w = new TestWorld();
        var r = w.Scene.CreateObject("o").AddComponent<Recorder>();
        r.Enabled = false; // before its first frame: it must still start once, when it is on again
        r.Enabled = true;
        w.Step();
        // This overload counts the entries equal to the given name and ignores the others.
        Assert.Single(r.Calls, "Start");
        Assert.Single(r.Calls, "Update");

        var late = w.Scene.CreateObject("late").AddComponent<Recorder>();
        late.Enabled = false; // off through its first frame, so it is not started then
        w.Step();
        late.Enabled = true;
        w.Step();
        Assert.Single(late.Calls, "Start");

        // Switching off and on within a frame must not enter the component twice in the update
        // lists, which would show as two Update calls.
        r.Calls.Clear();
        r.Enabled = false;
        r.Enabled = true; // within one frame
        w.Step();
        Assert.Single(r.Calls, "Update");
        Assert.Single(r.Calls, "LateUpdate");

        r.Enabled = false;
        w.Step(2); // the frames drop it from their lists
        r.Calls.Clear();
        r.Enabled = true;
        w.Step();
        // FixedUpdate is filtered out because whether it falls into this frame depends on the
        // default step length.
        Assert.Equal(["OnEnable", "Update", "LateUpdate"], r.Calls.Where(c => c != "FixedUpdate"));
        Assert.DoesNotContain("Start", r.Calls);
    }

    [Fact]
    public void DestroyInAwake_ObjectNeverStarts()
    {
        using var w = new TestWorld();
        var o = w.Scene.CreateObject("o");
        // The callback sets OnAwake before Awake runs, so AddComponent itself requests the
        // destruction. Destroy takes effect at the end of a frame, so the object still exists when
        // the step begins, and Start has to pass it over.
        var r = o.AddComponent<Recorder>(x => x.OnAwake = () => w.Host.Destroy(o));
        w.Step();
        Assert.DoesNotContain("Start", r.Calls);
        Assert.True(o.IsDestroyed);
    }

    [Fact]
    public void DelayedDestroy_HappensAfterGameTimeDelay()
    {
        using var w = new TestWorld();
        var o = w.Scene.CreateObject("o");
        w.Host.Destroy(o, 0.5f);
        // 0.45 s stays below the 0.5 s delay; the further 0.1 s brings the total to 0.55 s, past
        // it.
        w.StepSeconds(0.45f);
        Assert.False(o.IsDestroyed);
        w.StepSeconds(0.1f);
        Assert.True(o.IsDestroyed);
        Assert.DoesNotContain(o, w.Scene.RootObjects);
    }

    private sealed class Looper : Component
    {
        public int Ticks;
        public IEnumerator Loop()
        {
            // Never ends by itself, so a routine found not running must have been stopped from
            // outside.
            while (true) { Ticks++; yield return null; }
        }
    }

    [Fact]
    public void Routines_StopWhenObjectDeactivatedOrDestroyed()
    {
        using var w = new TestWorld();
        var a = w.Scene.CreateObject("a").AddComponent<Looper>();
        var b = w.Scene.CreateObject("b").AddComponent<Looper>();
        var ra = a.StartRoutine(a.Loop());
        var rb = b.StartRoutine(b.Loop());
        w.Step(3);
        // One tick comes from StartRoutine itself and one from each of the three frames.
        Assert.Equal(4, a.Ticks);

        a.GameObject.SetActive(false);
        w.Host.DestroyImmediate(b.GameObject);
        w.Step(3);
        Assert.Equal(4, a.Ticks);
        Assert.Equal(4, b.Ticks);
        Assert.False(ra.IsRunning);
        Assert.False(rb.IsRunning);

        a.GameObject.SetActive(true);
        w.Step(3);
        Assert.Equal(4, a.Ticks); // routines do not come back with the object
    }

    /// <summary>
    /// An exception that escaped the frame would make Step itself throw and fail the test. Two
    /// frames with one throw each account for the two logged errors.
    /// </summary>
    [Fact]
    public void ThrowingHook_IsLoggedAndFrameGoesOn()
    {
        using var w = new TestWorld();
        var bad = w.Scene.CreateObject("bad").AddComponent<Thrower>();
        var good = w.Scene.CreateObject("good").AddComponent<Recorder>();
        w.Step(2);
        Assert.Contains("Update", good.Calls);
        Assert.True(w.Log.ErrorCount >= 2);
        _ = bad;
    }

    private sealed class Thrower : Component
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }
}
