using System.Collections;
using Heartguard.Engine.Routines;

namespace Heartguard.Game.Core;

/// <summary>
/// The body of one of <see cref="DelayAction"/>'s timed routines, reused from call to call: it waits its delay of
/// real seconds, then either calls the scheduled callback or removes the record of its id. It goes back to its
/// pool when it has run out or when its routine is stopped by a cancellation.
/// </summary>
internal sealed class DelayedCall : IEnumerator
{
    private readonly DelayAction _owner;
    private readonly WaitRealSeconds _wait = new(0f);
    private Action? _action;
    private string _id = "";
    private bool _removesRecord;
    private int _step;
    private bool _free;
    private int _use;

    public DelayedCall(DelayAction owner) { _owner = owner; }

    /// <summary>The record whose callback this body calls, so that a cancellation finds the body.</summary>
    public ActionData? Record { get; set; }

    /// <summary>Waits <paramref name="delay"/> seconds, then calls <paramref name="action"/>.</summary>
    public DelayedCall ForCall(Action action, float delay)
    {
        _action = action;
        _id = "";
        _removesRecord = false;
        return Begin(delay);
    }

    /// <summary>Waits <paramref name="delay"/> seconds, then removes the record of <paramref name="id"/> if still listed.</summary>
    public DelayedCall ForCleanUp(string id, float delay)
    {
        _action = null;
        _id = id;
        _removesRecord = true;
        return Begin(delay);
    }

    private DelayedCall Begin(float delay)
    {
        _wait.Seconds = delay;
        _step = 0;
        _free = false;
        _use++;
        Record = null;
        return this;
    }

    public object? Current => _step == 1 ? _wait : null;

    public bool MoveNext()
    {
        if (_step == 0)
        {
            _step = 1;
            return true;
        }
        if (_step != 1) return false;
        _step = 2;
        // The callback may cancel its own id (which hands this body back) and schedule again (which may take it
        // out once more): only the use that is running here is handed back after it.
        int use = _use;
        try
        {
            if (_removesRecord) _owner.RemoveRecord(_id);
            else _action!();
        }
        finally
        {
            if (_use == use) Release();
        }
        return false;
    }

    /// <summary>Lets go of the callback and id and goes back to the pool; a second call does nothing.</summary>
    public void Release()
    {
        if (_free) return;
        _free = true;
        _step = 2;
        _action = null;
        _id = "";
        _owner.ReturnCall(this);
        Record = null;
    }

    public void Reset() => throw new NotSupportedException();
}
