namespace Heartguard.Engine.Tweening;

/// <summary>
/// How a tween reads and writes its value: plain delegates, or static delegates handed a state object (so the
/// caller needs no closure and no delegate of its own per object).
/// </summary>
internal struct ValueAccess<T> where T : struct
{
    private Func<T>? _get;
    private Action<T>? _set;
    private object? _state;
    private Func<object, T>? _getWith;
    private Action<object, T>? _setWith;

    public static ValueAccess<T> Of(Func<T> get, Action<T> set) => new() { _get = get, _set = set };

    public static ValueAccess<T> Of(object state, Func<object, T> get, Action<object, T> set) =>
        new() { _state = state, _getWith = get, _setWith = set };

    public readonly bool IsSet => _set != null || _setWith != null;

    public readonly T Get() => _getWith != null ? _getWith(_state!) : _get!();

    public readonly void Set(T value)
    {
        if (_setWith != null) _setWith(_state!, value);
        else _set!(value);
    }
}
