/*
 * Checks the subscriber list of GameEvent and GameEvent<int>: call order, removal, and changes
 * made while a raise is running. Listeners append their names to a shared list, so one comparison
 * shows both who was called and in which order.
 */
using Heartguard.Engine.Events;

namespace Heartguard.Tests.Engine.Events;

public class GameEventTests
{
    /// <summary>
    /// Two delegates made from the same method of the same instance are equal, so a.On can be
    /// unsubscribed by writing it again, while another instance's On does not match.
    /// </summary>
    private sealed class Listener
    {
        public readonly List<string> Log;
        public readonly string Name;
        public Listener(List<string> log, string name) { Log = log; Name = name; }
        public void On() => Log.Add(Name);
        public void OnArg(int v) => Log.Add($"{Name}{v}");
    }

    [Fact]
    public void Raise_CallsInSubscriptionOrder_UnsubscribeRemovesMostRecentMatch()
    {
        var log = new List<string>();
        var a = new Listener(log, "a");
        var b = new Listener(log, "b");
        var e = new GameEvent();
        e.Subscribe(a.On);
        e.Subscribe(b.On);
        e.Subscribe(a.On);
        e.Raise();
        Assert.Equal(new[] { "a", "b", "a" }, log);

        log.Clear();
        e.Unsubscribe(a.On); // the last "a" goes
        e.Raise();
        Assert.Equal(new[] { "a", "b" }, log);

        log.Clear();
        e.Unsubscribe(new Listener(log, "c").On); // no such entry: nothing happens
        e.Unsubscribe(b.On);
        e.Raise();
        Assert.Equal(new[] { "a" }, log);
    }

    [Fact]
    public void Raise_WalksListAsItStoodWhenRaiseBegan()
    {
        var log = new List<string>();
        var e = new GameEvent<int>();
        var late = new Listener(log, "late");
        var victim = new Listener(log, "victim");
        // Assigned before the lambda so that the lambda can capture the variable and unsubscribe
        // itself.
        Action<int> first = null!;
        first = v =>
        {
            log.Add($"first{v}");
            e.Unsubscribe(first);          // leaves before later raises
            e.Unsubscribe(victim.OnArg);    // still called in this raise
            e.Subscribe(late.OnArg);        // only called by later raises
        };
        e.Subscribe(first);
        e.Subscribe(victim.OnArg);
        e.Raise(1);
        Assert.Equal(new[] { "first1", "victim1" }, log);
        log.Clear();
        e.Raise(2);
        // The handler ran once, so late was added once, and both earlier subscribers are gone.
        Assert.Equal(new[] { "late2" }, log);
    }

    [Fact]
    public void Raise_WithoutSubscribers_DoesNothingAndSkipsTracer()
    {
        int traced = 0;
        // The tracer counts raises that reach it; the first has no subscriber and must leave the
        // count at 0.
        var e = new GameEvent("Quiet") { Tracer = (_, _) => traced++ };
        e.Raise();
        Assert.Equal(0, traced);
        e.Subscribe(() => { });
        e.Raise();
        Assert.Equal(1, traced);
    }
}
