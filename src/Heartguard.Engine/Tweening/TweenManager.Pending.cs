// Interim linear tweens until the tweening library lands; replaced by it.
namespace Heartguard.Engine.Tweening;

public enum LoopType { Restart, Yoyo }

public sealed class Tween
{
    internal Func<float> Get = null!;
    internal Action<float> Set = null!;
    internal float From, End, Duration, Elapsed;
    internal int Loops = 1, Done;
    internal Action? Completed;
    internal bool Started;
    public bool IsActive { get; internal set; } = true;
    public Tween OnComplete(Action a) { Completed = a; return this; }
    public Tween SetLoops(int n, LoopType t) { _ = t; Loops = n; return this; }
    public Tween SetTarget(object o) { _ = o; return this; }
    /// <summary>
    /// Only clears the flag; the entry leaves the list in the sweep that ends the next tick.
    /// </summary>
    public void Kill(bool complete = false) { _ = complete; IsActive = false; }
}

public sealed partial class TweenManager
{
    private readonly List<Tween> _interim = new();

    public Tween To(Func<float> get, Action<float> set, float end, float duration)
    {
        var t = new Tween { Get = get, Set = set, End = end, Duration = duration };
        _interim.Add(t);
        return t;
    }

    internal void TickInterim(float dt)
    {
        // Count is read again on each pass, so a tween added by a setter or callback advances in
        // this same tick.
        for (int i = 0; i < _interim.Count; i++)
        {
            var t = _interim[i];
            if (!t.IsActive) continue;
            if (!t.Started) { t.Started = true; t.From = t.Get(); }
            t.Elapsed += dt;
            // A duration of zero or less gives 1 without dividing, so the pass ends on its first
            // tick.
            float k = t.Duration <= 0 ? 1 : Math.Min(1, t.Elapsed / t.Duration);
            // Quadratic ease-out: halfway, k = 0.5 gives 0.75, so 0 to 10 writes 7.5.
            t.Set(t.From + (t.End - t.From) * (1 - (1 - k) * (1 - k)));
            if (k >= 1)
            {
                // With Loops = 3, Done reaches 1 and 2 and restarts, then 3 finishes; a negative
                // count restarts without counting.
                if (t.Loops < 0 || ++t.Done < t.Loops) { t.Elapsed = 0; t.Set(t.From); continue; }
                t.IsActive = false;
                t.Completed?.Invoke();
            }
        }
        // Removal waits until here so that indexes stay valid during the walk.
        _interim.RemoveAll(static t => !t.IsActive);
    }
}
