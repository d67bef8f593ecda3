using System.Collections;
using Heartguard.Engine.Routines;
using Heartguard.Engine.Scenes;

namespace Heartguard.Game.Core;

/// <summary>
/// Runs a callback once after a delay of real seconds, with an id to cancel it by. Every wait runs on the single
/// instance of the main scene, so a callback does not depend on the life of whoever scheduled it.
/// </summary>
public sealed class DelayAction : Component
{
    public static DelayAction? Instance { get; private set; }

    /// <summary>The records of actions scheduled and not yet cancelled or cleaned up, in scheduling order.</summary>
    public List<ActionData> ActiveActions { get; } = new();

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
        var routine = self.StartRoutine(InvokeAction(action, delayTime));
        self.ActiveActions.Add(new ActionData(id, delayTime, action, routine));
        self.StartRoutine(self.RemoveActionCoroutine(id, delayTime));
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

    private static IEnumerator InvokeAction(Action action, float delayTime)
    {
        yield return new WaitRealSeconds(delayTime);
        action();
    }

    private IEnumerator RemoveActionCoroutine(string id, float delayTime)
    {
        yield return new WaitRealSeconds(delayTime + 0.01f);
        var record = GetActionData(id);
        if (record != null) ActiveActions.Remove(record);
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
        StopRoutine(record.Coroutine);
        ActiveActions.Remove(record);
    }
}
