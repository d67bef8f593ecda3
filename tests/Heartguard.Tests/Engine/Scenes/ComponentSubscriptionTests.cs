/*
 * Checks that event subscriptions made through a component's Subscribe helper last as long as the
 * component and are undone when it is destroyed. Fixture owns a world, two events and one shared
 * log; its Add method creates Listener components that subscribe in Start and write their label to
 * the log when called. A test adds listeners, steps the world so that Start runs, changes or
 * destroys some of them, and then compares the order of calls that the next raise logs.
 */
using Heartguard.Engine.Events;
using Heartguard.Engine.Scenes;
using Heartguard.Tests.Support;

namespace Heartguard.Tests.Engine.Scenes;

public class ComponentSubscriptionTests
{
    /// <summary>Subscribes <see cref="On"/> and <see cref="OnArg"/> through the component helper when it starts.</summary>
    private sealed class Listener : Component
    {
        public GameEvent Plain = null!;
        public GameEvent<int> WithArg = null!;
        public int Times = 1;
        public List<string> Calls = null!;
        public string Label = "";
        public Action? OnRaised, OnDestroying;
        /// <summary>
        /// They stay at -1 if OnDestroy never ran, a value no real count can have.
        /// </summary>
        public int PlainCountInOnDestroy = -1, ArgCountInOnDestroy = -1;

        /// <summary>
        /// Logs before calling OnRaised, so a listener that destroys itself there is already in the
        /// log.
        /// </summary>
        public void On() { Calls.Add(Label); OnRaised?.Invoke(); }
        public void OnArg(int v) => Calls.Add(Label + v);
        public void SubscribeAgain() => Subscribe(Plain, On);

        protected override void Start()
        {
            for (int i = 0; i < Times; i++)
            {
                Subscribe(Plain, On);
                Subscribe(WithArg, OnArg);
            }
        }

        protected override void OnDestroy()
        {
            PlainCountInOnDestroy = Plain.Count;
            ArgCountInOnDestroy = WithArg.Count;
            OnDestroying?.Invoke();
        }
    }

    private sealed class Fixture : IDisposable
    {
        public readonly TestWorld World = new();
        public readonly GameEvent Plain = new("Plain");
        public readonly GameEvent<int> WithArg = new("WithArg");
        public readonly List<string> Log = new();

        /// <summary>
        /// The callback fills the fields at once, but Listener subscribes only in Start, so a test
        /// must step the world before a raise can reach the new listener.
        /// </summary>
        public Listener Add(string label, GameObject? parent = null, int times = 1)
        {
            var obj = parent == null ? World.Scene.CreateObject(label) : parent.CreateChild(label);
            return obj.AddComponent<Listener>(l =>
            {
                l.Plain = Plain;
                l.WithArg = WithArg;
                l.Calls = Log;
                l.Label = label;
                l.Times = times;
            });
        }

        /// <summary>
        /// Plain is raised in full before WithArg, so the bare labels come first and those ending
        /// in 7 after them. The result is a copy, because the next call clears Log.
        /// </summary>
        public List<string> RaiseBoth()
        {
            Log.Clear();
            Plain.Raise();
            WithArg.Raise(7);
            return new List<string>(Log);
        }

        public void Dispose() => World.Dispose();
    }

    public enum DestroyBy { EndOfFrame, ImmediateObject, ImmediateComponent, ParentObject, DelayedObject }

    [Theory]
    [InlineData(DestroyBy.EndOfFrame)]
    [InlineData(DestroyBy.ImmediateObject)]
    [InlineData(DestroyBy.ImmediateComponent)]
    [InlineData(DestroyBy.ParentObject)]
    [InlineData(DestroyBy.DelayedObject)]
    public void Destroy_UndoesOnlyItsOwnSubscriptions_BeforeOnDestroyRuns(DestroyBy how)
    {
        using var f = new Fixture();
        var parent = f.World.Scene.CreateObject("parent");
        var before = f.Add("before");
        var doomed = f.Add("doomed", parent);
        var after = f.Add("after");
        Action byHand = () => f.Log.Add("hand");
        // Subscribed before the first step, while the listeners still wait for Start, which is why
        // "hand" leads the expected order.
        f.Plain.Subscribe(byHand);
        f.World.Step();
        Assert.Equal(new[] { "hand", "before", "doomed", "after", "before7", "doomed7", "after7" }, f.RaiseBoth());

        switch (how)
        {
            case DestroyBy.EndOfFrame: f.World.Host.Destroy(doomed.GameObject); break;
            case DestroyBy.ImmediateObject: f.World.Host.DestroyImmediate(doomed.GameObject); break;
            case DestroyBy.ImmediateComponent: f.World.Host.DestroyImmediate(doomed); break;
            case DestroyBy.ParentObject: f.World.Host.DestroyImmediate(parent); break;
            case DestroyBy.DelayedObject: f.World.Host.Destroy(doomed.GameObject, 0.1f); break;
        }
        // Runs past a frame end for EndOfFrame and past the 0.1 s delay for DelayedObject; the
        // immediate cases are already finished here.
        f.World.StepSeconds(0.2f);

        Assert.Equal(LifecycleState.Destroyed, doomed.State);
        // Its OnDestroy already saw the events without it, as when it unsubscribed there first thing.
        Assert.Equal(3, doomed.PlainCountInOnDestroy);
        // Plain had four entries and WithArg three, since the subscription made by hand is on
        // Plain alone; each has lost one.
        Assert.Equal(2, doomed.ArgCountInOnDestroy);
        Assert.Equal(new[] { "hand", "before", "after", "before7", "after7" }, f.RaiseBoth());
    }

    /// <summary>
    /// The component and its object are both switched off and a frame passes, yet a raise still
    /// reaches the callbacks. Being off stops the frame hooks, not the events.
    /// </summary>
    [Fact]
    public void DisablingOrDeactivating_KeepsTheSubscriptions()
    {
        using var f = new Fixture();
        var l = f.Add("l");
        f.World.Step();
        l.Enabled = false;
        l.GameObject.SetActive(false);
        f.World.Step();
        Assert.Equal(new[] { "l", "l7" }, f.RaiseBoth());
    }

    /// <summary>
    /// Start subscribes both callbacks twice, so each event holds two equal entries for the middle
    /// listener. Removing one of each would leave a stray "twice" and "twice7" in the second list.
    /// </summary>
    [Fact]
    public void CallbackSubscribedTwice_IsCalledTwiceAndTakenOutTwice_OthersKeepTheirPlace()
    {
        using var f = new Fixture();
        var first = f.Add("first");
        var twice = f.Add("twice", times: 2);
        var last = f.Add("last");
        f.World.Step();
        Assert.Equal(new[] { "first", "twice", "twice", "last", "first7", "twice7", "twice7", "last7" }, f.RaiseBoth());

        f.World.Host.DestroyImmediate(twice.GameObject);
        Assert.Equal(new[] { "first", "last", "first7", "last7" }, f.RaiseBoth());
        _ = (first, last);
    }

    [Fact]
    public void Undo_HappensOnce_AnEqualCallbackSubscribedByHandStays()
    {
        using var f = new Fixture();
        var l = f.Add("l");
        var host = f.Add("host");
        var first = host.GameObject.AddComponent<Listener>(x => { x.Plain = f.Plain; x.WithArg = f.WithArg; x.Calls = f.Log; });
        var sibling = host.GameObject.AddComponent<Listener>(x => { x.Plain = f.Plain; x.WithArg = f.WithArg; x.Calls = f.Log; });
        f.World.Step();
        // Same target and function as the helper's entries, added by other code afterwards.
        f.Plain.Subscribe(l.On);
        f.Plain.Subscribe(sibling.On);

        f.World.Host.DestroyImmediate(l);              // the component goes first...
        f.World.Host.DestroyImmediate(l.GameObject);   // ...then its object: nothing more is undone
        // While its object is being destroyed, one component destroys a sibling the object's pass has yet to reach.
        first.OnDestroying = () => f.World.Host.DestroyImmediate(sibling);
        f.World.Host.DestroyImmediate(host.GameObject);

        // The two entries left are the ones added by hand. Delegates are equal when target and
        // method match, so a second undo for l or sibling would have taken these out as well.
        Assert.Equal(2, f.Plain.Count);
        Assert.True(f.Plain.Contains(l.On));
        Assert.True(f.Plain.Contains(sibling.On));
        Assert.Equal(0, f.WithArg.Count);
    }

    [Fact]
    public void DestroyedDuringTheRaise_IsStillCalledByThatRaise_NotByTheNext()
    {
        using var f = new Fixture();
        var killer = f.Add("killer");
        var victim = f.Add("victim");
        var self = f.Add("self");
        var tail = f.Add("tail");
        killer.OnRaised = () => f.World.Host.DestroyImmediate(victim.GameObject);
        self.OnRaised = () => f.World.Host.DestroyImmediate(self.GameObject);
        f.World.Step();

        f.Log.Clear();
        f.Plain.Raise();
        Assert.Equal(new[] { "killer", "victim", "self", "tail" }, f.Log);
        Assert.Equal(LifecycleState.Destroyed, victim.State);
        Assert.Equal(LifecycleState.Destroyed, self.State);

        // Otherwise the next raise would make killer destroy the victim a second time.
        killer.OnRaised = null;
        Assert.Equal(new[] { "killer", "tail", "killer7", "tail7" }, f.RaiseBoth());
    }

    [Fact]
    public void SubscribingOnceDestructionHasBegun_Throws_AndLeavesTheEventAlone()
    {
        using var f = new Fixture();
        var l = f.Add("l");
        f.World.Step();
        f.World.Host.DestroyImmediate(l.GameObject);

        Assert.Throws<InvalidOperationException>(l.SubscribeAgain);
        // Destruction took out the one entry made in Start, and the refused call added none.
        Assert.Equal(0, f.Plain.Count);
    }
}
