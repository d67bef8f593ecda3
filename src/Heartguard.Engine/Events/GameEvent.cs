namespace Heartguard.Engine.Events;

/// <summary>
/// An ordered list of callbacks without argument. Subscribing appends; unsubscribing removes the most recently
/// added entry with the same target and function; a raise calls the list as it stood when the raise began.
/// </summary>
public sealed class GameEvent : IUnsubscribable
{
    private Action[] _callbacks = Array.Empty<Action>();

    public GameEvent(string name = "") { Name = name; }

    public string Name { get; }
    public int Count => _callbacks.Length;

    /// <summary>Called before the callbacks on every raise that has subscribers (used to trace a run).</summary>
    public Action<string, object?>? Tracer { get; set; }

    public void Subscribe(Action callback) => _callbacks = EventList.Append(_callbacks, callback);

    public void Unsubscribe(Action callback) => _callbacks = EventList.RemoveLast(_callbacks, callback);

    void IUnsubscribable.Unsubscribe(Delegate callback) => Unsubscribe((Action)callback);

    public void Clear() => _callbacks = Array.Empty<Action>();

    public bool Contains(Action callback) => Array.IndexOf(_callbacks, callback) >= 0;

    /// <summary>Calls every callback in subscription order; does nothing without subscribers.</summary>
    public void Raise()
    {
        var snapshot = _callbacks;
        if (snapshot.Length == 0) return;
        Tracer?.Invoke(Name, null);
        foreach (var cb in snapshot) cb();
    }
}
