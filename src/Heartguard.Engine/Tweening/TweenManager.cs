using System.Numerics;
using Heartguard.Engine.Mathematics;
using Heartguard.Engine.Scenes;

namespace Heartguard.Engine.Tweening;

/// <summary>
/// The running tweens and sequences of one host, reached as <c>host.Tweens</c>. Factories here make tweens over a
/// getter and a setter (the start value is read when the tween starts, after its delay); <see cref="TransformTweens"/>
/// adds the transform helpers. Every new tween runs at once with the default settings: out-quad ease, no delay, one
/// loop, frame time (scaled game time); change them with the fluent setters of <see cref="Tween"/>.
/// <para>The host ticks each clock once: <see cref="TweenUpdate.Physics"/> inside every physics step with the fixed
/// step, then after the routines <see cref="TweenUpdate.Frame"/> with the scaled frame time and
/// <see cref="TweenUpdate.Real"/> with the unscaled real frame time. Tweens advance in creation order, so of two
/// tweens writing the same value the younger wins. A tick allocates nothing.</para>
/// <para>A callback or setter that throws is logged and its tween is killed (without its callbacks), so one broken
/// tween cannot stop the frame.</para>
/// <para>Tweens made <see cref="Tween.SetRecyclable"/> come back here once they have stopped: they are pooled at the
/// end of the next tick (when no tween is running on the stack) and the factories hand them out again before making
/// new ones.</para>
/// </summary>
public sealed partial class TweenManager
{
    private readonly GameHost _host;
    private readonly List<Tween> _tweens = new();
    private int _deferRemoval;
    private bool _removedWhileDeferred;
    // Recyclable tweens that have stopped, pooled at the end of the next tick; and the pools, one per kind.
    private readonly List<Tween> _stopped = new(64);
    private readonly Dictionary<Type, Stack<Tween>> _pools = new();

    internal TweenManager(GameHost host)
    {
        _host = host;
        foreach (var kind in new[]
                 {
                     typeof(FloatTween), typeof(IntTween), typeof(Vector2Tween), typeof(Vector3Tween), typeof(QuaternionTween),
                     typeof(ColorTween), typeof(VibrationTween), typeof(JumpTween), typeof(Sequence),
                 })
            _pools[kind] = new Stack<Tween>(64);
    }

    /// <summary>Stopped recyclable tweens waiting in the pools to be handed out again.</summary>
    public int PooledCount
    {
        get
        {
            int n = 0;
            foreach (var pool in _pools.Values) n += pool.Count;
            return n;
        }
    }

    /// <summary>Tweens and sequences currently run by the manager (nested tweens are counted by their sequence).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _tweens.Count; i++)
                if (_tweens[i].Active && _tweens[i].Owner == null) n++;
            return n;
        }
    }

    /// <summary>Adds the tweens and sequences counted by <see cref="ActiveCount"/> to <paramref name="into"/>.</summary>
    public void CollectActive(List<Tween> into)
    {
        for (int i = 0; i < _tweens.Count; i++)
            if (_tweens[i].Active && _tweens[i].Owner == null) into.Add(_tweens[i]);
    }

    /// <summary>Advances every tween driven by <paramref name="update"/> by <paramref name="dt"/> seconds.</summary>
    internal void Tick(TweenUpdate update, float dt)
    {
        _deferRemoval++;
        try
        {
            int n = _tweens.Count;
            for (int i = 0; i < n; i++)
            {
                var t = _tweens[i];
                if (!t.Active || !t.Playing || t.Owner != null || t.Update != update) continue;
                if (IsTargetGone(t))
                {
                    // Its object was destroyed (a level unloaded mid-tween): nothing of it may run on, nor call back
                    // into the next level.
                    t.KillCallback = null;
                    t.Kill();
                    continue;
                }
                try
                {
                    t.Advance(dt);
                }
                catch (Exception e)
                {
                    _host.Log.Error($"tween on {t.TargetObject?.ToString() ?? "no target"} failed and was killed: {e}");
                    t.KillCallback = null;
                    t.Kill();
                }
            }
        }
        finally
        {
            EndDeferral();
        }
        if (_deferRemoval == 0) PoolStopped();
    }

    /// <summary>
    /// True when a tween's target is a destroyed object, component or transform, or a tween that is over (or has
    /// been reused since).
    /// </summary>
    private static bool IsTargetGone(Tween t) => t.TargetObject switch
    {
        null => false,
        Transform tr => tr.GameObject.IsDestroyed,
        Component c => c.State == LifecycleState.Destroyed,
        GameObject g => g.IsDestroyed,
        Tween tw => !tw.Active || tw.Generation != t.TargetGeneration,
        _ => false,
    };

    // ---- factories -----------------------------------------------------------------------------------------

    /// <summary>Tweens a float from its value at the start to <paramref name="end"/>.</summary>
    public Tween To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Add(Rent<FloatTween>()?.Set(getter, setter, end, duration) ?? new FloatTween(this, getter, setter, end, duration));

    /// <summary>Tweens an integer; each update writes the eased value rounded to the nearest whole number.</summary>
    public Tween To(Func<int> getter, Action<int> setter, int end, float duration) =>
        Add(Rent<IntTween>()?.Set(getter, setter, end, duration) ?? new IntTween(this, getter, setter, end, duration));

    public Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Add(Rent<Vector2Tween>()?.Set(getter, setter, end, duration) ?? new Vector2Tween(this, getter, setter, end, duration));

    public Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Add(Rent<Vector3Tween>()?.Set(getter, setter, end, duration) ?? new Vector3Tween(this, getter, setter, end, duration));

    /// <summary>
    /// Tweens a float read and written by static callbacks that are handed <paramref name="state"/>, so that a caller
    /// needs no closure (say, an element and <c>static (e, v) => ((Slider)e).Value = v</c>).
    /// </summary>
    public Tween To(object state, Func<object, float> getter, Action<object, float> setter, float end, float duration) =>
        Add((Rent<FloatTween>() ?? new FloatTween(this, null!, null!, 0f, 0f)).SetWithState(state, getter, setter, end, duration));

    /// <inheritdoc cref="To(object, Func{object, float}, Action{object, float}, float, float)"/>
    public Tween To(object state, Func<object, Vector2> getter, Action<object, Vector2> setter, Vector2 end, float duration) =>
        Add((Rent<Vector2Tween>() ?? new Vector2Tween(this, null!, null!, default, 0f)).SetWithState(state, getter, setter, end, duration));

    /// <inheritdoc cref="To(object, Func{object, float}, Action{object, float}, float, float)"/>
    public Tween To(object state, Func<object, Vector3> getter, Action<object, Vector3> setter, Vector3 end, float duration) =>
        Add((Rent<Vector3Tween>() ?? new Vector3Tween(this, null!, null!, default, 0f)).SetWithState(state, getter, setter, end, duration));

    /// <inheritdoc cref="To(object, Func{object, float}, Action{object, float}, float, float)"/>
    public Tween To(object state, Func<object, Quaternion> getter, Action<object, Quaternion> setter, Quaternion end, float duration) =>
        Add((Rent<QuaternionTween>() ?? new QuaternionTween(this, null!, null!, Quaternion.Identity, 0f)).SetWithState(state, getter, setter, end, duration));

    /// <summary>
    /// Tweens a rotation the shortest way. Relative: the end is start × <paramref name="end"/>. Speed-based: degrees
    /// per second.
    /// </summary>
    public Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        Add(Rent<QuaternionTween>()?.Set(getter, setter, end, duration) ?? new QuaternionTween(this, getter, setter, end, duration));

    /// <summary>Tweens all four channels of a colour.</summary>
    public Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Add(Rent<ColorTween>()?.Set(getter, setter, end, duration) ?? new ColorTween(this, getter, setter, end, duration));

    /// <summary>
    /// Tweens only the alpha of a colour; each update reads the colour again, so its other channels stay whatever
    /// they are.
    /// </summary>
    public Tween ToAlpha(Func<Color> getter, Action<Color> setter, float endAlpha, float duration) =>
        To(() => getter().A, a => { var c = getter(); c.A = a; setter(c); }, endAlpha, duration);

    /// <summary>
    /// Tweens a rotation through Euler angles (degrees): from the start's angles, each in [0, 360), to
    /// <paramref name="endEuler"/> (relative: start angles + value), so turns of 360 degrees and more happen.
    /// </summary>
    public Tween ToEuler(Func<Quaternion> getter, Action<Quaternion> setter, Vector3 endEuler, float duration) =>
        To(() => Rotation.ToEuler(getter()), e => setter(Rotation.Euler(e)), endEuler, duration);

    /// <summary>
    /// Punches a vector: it swings out to value + <paramref name="punch"/> and back, max(2, round(vibrato ×
    /// duration)) swings that shrink linearly, every second one the other way scaled by
    /// <paramref name="elasticity"/> (0 to 1), and ends exactly on the start value.
    /// </summary>
    public Tween Punch(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(ValueAccess<Vector3>.Of(getter, setter), punch, duration, vibrato, elasticity);

    internal Tween Punch(ValueAccess<Vector3> access, Vector3 punch, float duration, int vibrato, float elasticity) =>
        Add(Vibration().Set(access, duration, false).PunchPath(punch, duration, vibrato, elasticity));

    /// <summary>Punches a rotation by Euler degrees applied in the rotation's own frame; ends exactly on the start.</summary>
    public Tween Punch(Func<Quaternion> getter, Action<Quaternion> setter, Vector3 punchEuler, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(ValueAccess<Quaternion>.Of(getter, setter), punchEuler, duration, vibrato, elasticity);

    internal Tween Punch(ValueAccess<Quaternion> access, Vector3 punchEuler, float duration, int vibrato, float elasticity) =>
        Add(Vibration().Set(access, duration, false).PunchPath(punchEuler, duration, vibrato, elasticity));

    /// <summary>
    /// Shakes a vector around its start value through max(2, round(vibrato × duration)) random offsets of size
    /// <paramref name="strength"/> (per axis), each pointing away from the last within
    /// <paramref name="randomness"/> degrees, shrinking to nothing with <paramref name="fadeOut"/>; snapping
    /// rounds the written values to whole numbers. Ends exactly on the start value. The offsets are drawn from
    /// the host's seeded <see cref="GameHost.Random"/> now, so a replayed run shakes the same way.
    /// </summary>
    public Tween Shake(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        Shake(ValueAccess<Vector3>.Of(getter, setter), duration, strength, vibrato, randomness, snapping, fadeOut);

    internal Tween Shake(ValueAccess<Vector3> access, float duration, Vector3 strength, int vibrato, float randomness,
        bool snapping, bool fadeOut) =>
        Add(Vibration().Set(access, duration, snapping).ShakePath(_host.Random, duration, strength, vibrato, randomness, fadeOut));

    /// <summary>Shakes a rotation by random Euler offsets (degrees) in its own frame; see the vector overload.</summary>
    public Tween Shake(Func<Quaternion> getter, Action<Quaternion> setter, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        Shake(ValueAccess<Quaternion>.Of(getter, setter), duration, strength, vibrato, randomness, snapping, fadeOut);

    internal Tween Shake(ValueAccess<Quaternion> access, float duration, Vector3 strength, int vibrato, float randomness,
        bool snapping, bool fadeOut) =>
        Add(Vibration().Set(access, duration, snapping).ShakePath(_host.Random, duration, strength, vibrato, randomness, fadeOut));

    /// <summary>
    /// Jumps a position to <paramref name="end"/>: a straight move shaped by the ease plus
    /// <paramref name="jumps"/> (at least 1) arcs along +y of height <paramref name="power"/>, each a parabola
    /// over an equal share of the time. Ends exactly on <paramref name="end"/>.
    /// </summary>
    public Tween Jump(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float power, int jumps, float duration) =>
        Jump(ValueAccess<Vector3>.Of(getter, setter), end, power, jumps, duration);

    internal Tween Jump(ValueAccess<Vector3> access, Vector3 end, float power, int jumps, float duration) =>
        Add((Rent<JumpTween>() ?? new JumpTween(this)).Set(access, end, power, jumps, duration));

    /// <summary>An empty sequence, running (and so starting on the next tick); fill it before that.</summary>
    public Sequence Sequence() => Add(Rent<Sequence>()?.Renew() ?? new Sequence(this));

    private VibrationTween Vibration() => Rent<VibrationTween>() ?? new VibrationTween(this);

    // ---- control by target, id or all ---------------------------------------------------------------------

    /// <summary>Kills every running tween whose target is <paramref name="target"/>; returns how many.</summary>
    public int Kill(object target, bool complete = false) => ForEach(target, false, complete ? Op.KillComplete : Op.Kill);

    /// <summary>Kills every running tween whose id equals <paramref name="id"/>; returns how many.</summary>
    public int KillById(object id, bool complete = false) => ForEach(id, true, complete ? Op.KillComplete : Op.Kill);

    /// <summary>Completes every running tween of <paramref name="target"/>; returns how many.</summary>
    public int Complete(object target, bool withCallbacks = true) =>
        ForEach(target, false, withCallbacks ? Op.Complete : Op.CompleteSilently);

    public int Pause(object target) => ForEach(target, false, Op.Pause);

    public int Play(object target) => ForEach(target, false, Op.Play);

    /// <summary>Kills every running tween; returns how many.</summary>
    public int KillAll(bool complete = false) => ForEach(null, false, complete ? Op.KillComplete : Op.Kill);

    /// <summary>Whether any running tween (not a nested one) has <paramref name="target"/> as its target.</summary>
    public bool IsTweening(object target)
    {
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.Active && t.Owner == null && ReferenceEquals(t.TargetObject, target)) return true;
        }
        return false;
    }

    private enum Op { Kill, KillComplete, Complete, CompleteSilently, Pause, Play }

    private int ForEach(object? key, bool byId, Op op)
    {
        int count = 0;
        _deferRemoval++;
        try
        {
            int n = _tweens.Count;
            for (int i = 0; i < n; i++)
            {
                var t = _tweens[i];
                if (!t.Active || t.Owner != null) continue;
                if (key != null && !(byId ? Equals(t.IdObject, key) : ReferenceEquals(t.TargetObject, key))) continue;
                count++;
                switch (op)
                {
                    case Op.Kill: t.Kill(); break;
                    case Op.KillComplete: t.Kill(true); break;
                    case Op.Complete: t.Complete(); break;
                    case Op.CompleteSilently: t.Complete(false); break;
                    case Op.Pause: t.Pause(); break;
                    case Op.Play: t.Play(); break;
                }
            }
        }
        finally
        {
            EndDeferral();
        }
        return count;
    }

    // ---- bookkeeping ---------------------------------------------------------------------------------------

    private T Add<T>(T tween) where T : Tween
    {
        _tweens.Add(tween);
        tween.Listed = true;
        return tween;
    }

    /// <summary>A stopped recyclable tween of kind <typeparamref name="T"/>, or null when its pool is empty.</summary>
    private T? Rent<T>() where T : Tween
    {
        var pool = _pools[typeof(T)];
        return pool.Count > 0 ? (T)pool.Pop() : null;
    }

    /// <summary>Drops a tween that finished or joined a sequence; deferred while the list is being walked.</summary>
    internal void Detach(Tween tween)
    {
        if (_deferRemoval > 0) { _removedWhileDeferred = true; return; }
        if (_tweens.Remove(tween)) tween.Listed = false;
    }

    /// <summary>A tween run by the manager has stopped and its last callback has run.</summary>
    internal void Stopped(Tween tween)
    {
        tween.Stopped = true;
        if (tween.Recyclable) _stopped.Add(tween);
    }

    /// <summary>Pools the recyclable tweens that stopped since the last tick ended.</summary>
    private void PoolStopped()
    {
        for (int i = 0; i < _stopped.Count; i++)
        {
            var t = _stopped[i];
            if (!t.Listed && !t.Active && t.Owner == null) Recycle(t);
        }
        _stopped.Clear();
    }

    /// <summary>Hands a stopped tween (and a sequence's recyclable tweens) back to its pool; its handles go stale.</summary>
    internal void Recycle(Tween tween)
    {
        if (tween.Pooled) return;
        tween.ReleaseForPool();
        _pools[tween.GetType()].Push(tween);
    }

    private void EndDeferral()
    {
        if (--_deferRemoval > 0 || !_removedWhileDeferred) return;
        _removedWhileDeferred = false;
        int kept = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.Active && t.Owner == null) _tweens[kept++] = t;
            else t.Listed = false;
        }
        _tweens.RemoveRange(kept, _tweens.Count - kept);
    }

    internal void Warn(string message) => _host.Log.Warning($"tweens: {message}");
}
