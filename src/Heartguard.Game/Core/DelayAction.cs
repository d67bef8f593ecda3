using Heartguard.Engine.Scenes;

namespace Heartguard.Game.Core;

/// <summary>
/// Runs a callback once after a delay of real seconds, with an id to cancel it by. Every wait runs on the single
/// instance of the main scene, so a callback does not depend on the life of whoever scheduled it. The bodies of the
/// waiting routines are reused, so scheduling allocates only the id, the record and the two routine handles.
/// </summary>
public sealed class DelayAction : Component
{
    public static DelayAction? Instance { get; private set; }

    /// <summary>The records of actions scheduled and not yet cancelled or cleaned up, in scheduling order.</summary>
    public List<ActionData> ActiveActions { get; } = new();

    private readonly Stack<DelayedCall> _freeCalls = new(32);
    // The bodies of the routines that wait to call back, by their record, so a cancellation can take its body back.
    private readonly Dictionary<ActionData, DelayedCall> _callOf = new(32);

    protected override void Awake()
    {
        if (Instance == null) Instance = this;
    }

    protected override void OnDestroy()
    {
        CancelAll();
        if (Instance == this) Instance = null;
    }

    /// <summary>Schedules <paramref name="action"/> to run once, <paramref name="delayTime"/> real seconds from now.</summary>
    public static string Invoke(Action action, float delayTime)
    {
        var self = Instance;
        if (self == null || action == null) return "";
        string id = self.Random.NewUuid();
        var call = self.RentCall().ForCall(action, delayTime);
        var routine = self.StartRoutine(call);
        var record = new ActionData(id, delayTime, action, routine);
        self.ActiveActions.Add(record);
        if (routine.IsRunning)
        {
            call.Record = record;
            self._callOf[record] = call;
        }
        self.StartRoutine(self.RentCall().ForCleanUp(id, delayTime + 0.01f));
        return id;
    }

    /// <summary>Stops a pending action and forgets its record; unknown, empty or spent ids do nothing.</summary>
    public static void CancelInvoke(string? id)
    {
        var self = Instance;
        if (self == null || string.IsNullOrEmpty(id)) return;
        self.CancelInvokeAction(self.GetActionData(id));
    }

    /// <summary>Cancels every scheduled action.</summary>
    public static void CancelAll()
    {
        var self = Instance;
        if (self == null) return;
        var copy = self.ActiveActions.ToArray();
        foreach (var record in copy)
        {
            try { self.CancelInvokeAction(record); }
            catch (Exception e) { self.Log.Error($"DelayAction: cancelling {record.Id} failed: {e}"); }
        }
        self.ActiveActions.Clear();
    }

    /// <summary>The clean-up routine's end: the record of <paramref name="id"/> leaves the list if it is still there.</summary>
    internal void RemoveRecord(string id)
    {
        var record = GetActionData(id);
        if (record != null) ActiveActions.Remove(record);
    }

    private DelayedCall RentCall() => _freeCalls.Count > 0 ? _freeCalls.Pop() : new DelayedCall(this);

    internal void ReturnCall(DelayedCall call)
    {
        if (call.Record != null) _callOf.Remove(call.Record);
        _freeCalls.Push(call);
    }

    private ActionData? GetActionData(string id)
    {
        foreach (var a in ActiveActions)
            if (string.Equals(a.Id, id, StringComparison.Ordinal)) return a;
        return null;
    }

    private void CancelInvokeAction(ActionData? record)
    {
        if (record == null) return;
        bool waiting = record.Coroutine.IsRunning;
        StopRoutine(record.Coroutine);
        if (waiting && _callOf.TryGetValue(record, out var call)) call.Release();
        ActiveActions.Remove(record);
    }
}
