using System.Collections;
using Heartguard.Engine.Scenes;

namespace Heartguard.Engine.Routines;

/// <summary>
/// Runs the timed routines of one host. A routine runs to its first yield when it is started, and after that
/// once per frame, after the frame updates, when what it waits for is over.
/// </summary>
public sealed class RoutineRunner
{
    private readonly GameHost _host;
    private readonly List<Routine> _routines = new();
    private bool _anyEnded;

    internal RoutineRunner(GameHost host) { _host = host; }

    public int Count => _routines.Count;

    /// <summary>Adds the running routines to <paramref name="into"/>.</summary>
    public void CollectRunning(List<Routine> into)
    {
        for (int i = 0; i < _routines.Count; i++)
            if (_routines[i].IsRunning) into.Add(_routines[i]);
    }

    public Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        if (!owner.GameObject.ActiveInHierarchy || owner.State == LifecycleState.Destroyed)
        {
            _host.Log.Warning($"{owner}: routine not started, its object is inactive");
            r.IsRunning = false;
            return r;
        }
        _routines.Add(r);
        Advance(r);
        return r;
    }

    public void StopAll(Component owner)
    {
        foreach (var r in _routines)
            if (r.Owner == owner && r.IsRunning) { r.IsRunning = false; _anyEnded = true; }
    }

    internal void Tick()
    {
        var t = _host.Time;
        int n = _routines.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning) { _anyEnded = true; continue; }
            if (t.Paused && !r.Owner.RunsWhilePaused) continue;
            bool ready = r.Kind switch
            {
                WaitKind.NextFrame => t.FrameCount >= r.ResumeFrame,
                WaitKind.GameTime => t.GameTimeD >= r.ResumeAt - 1e-9,
                WaitKind.RealTime => RealClockOf(r) >= r.ResumeAt - 1e-9,
                _ => r.WaitFor == null || r.WaitFor.IsDone,
            };
            if (ready) Advance(r);
        }
        if (_anyEnded)
        {
            _anyEnded = false;
            _routines.RemoveAll(static r => !r.IsRunning);
        }
    }

    /// <summary>
    /// The real time a routine's waits count: time spent paused does not count, except for the routines of
    /// components that run while paused.
    /// </summary>
    private double RealClockOf(Routine r) => r.Owner.RunsWhilePaused ? _host.Time.RealtimeD : _host.Time.PlayRealtimeD;

    private void Advance(Routine r)
    {
        bool more;
        try { more = r.Body.MoveNext(); }
        catch (Exception e)
        {
            _host.Log.Error($"{r.Owner}: routine failed: {e}");
            more = false;
        }
        if (!more || !r.IsRunning)
        {
            r.IsRunning = false;
            _anyEnded = true;
            return;
        }
        var t = _host.Time;
        switch (r.Body.Current)
        {
            case WaitSeconds w:
                r.Kind = WaitKind.GameTime;
                r.ResumeAt = t.GameTimeD + w.Seconds;
                break;
            case WaitRealSeconds w:
                r.Kind = WaitKind.RealTime;
                r.ResumeAt = RealClockOf(r) + w.Seconds;
                break;
            case IAsyncWait a:
                r.Kind = WaitKind.Async;
                r.WaitFor = a;
                break;
            case IEnumerator nested:
                r.Kind = WaitKind.Async;
                r.WaitFor = Start(r.Owner, nested);
                break;
            default:
                r.Kind = WaitKind.NextFrame;
                r.ResumeFrame = t.FrameCount + 1;
                break;
        }
    }
}
