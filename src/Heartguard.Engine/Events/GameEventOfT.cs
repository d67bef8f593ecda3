namespace Heartguard.Engine.Events;

/// <summary>The one-argument form of <see cref="GameEvent"/>, with the same ordering and snapshot rules.</summary>
public sealed class GameEvent<T> : IUnsubscribable
{
    private Action<T>[] _callbacks = Array.Empty<Action<T>>();

    public GameEvent(string name = "") { Name = name; }

    public string Name { get; }
    public int Count => _callbacks.Length;

    /// <summary>Called with the argument before the callbacks on every raise that has subscribers.</summary>
    public Action<string, object?>? Tracer { get; set; }

    public void Subscribe(Action<T> callback) => _callbacks = EventList.Append(_callbacks, callback);

    public void Unsubscribe(Action<T> callback) => _callbacks = EventList.RemoveLast(_callbacks, callback);

    void IUnsubscribable.Unsubscribe(Delegate callback) => Unsubscribe((Action<T>)callback);

    public void Clear() => _callbacks = Array.Empty<Action<T>>();

    public bool Contains(Action<T> callback) => Array.IndexOf(_callbacks, callback) >= 0;

    public void Raise(T argument)
    {
        var snapshot = _callbacks;
        if (snapshot.Length == 0) return;
        Tracer?.Invoke(Name, argument);
        foreach (var cb in snapshot) cb(argument);
    }
}
