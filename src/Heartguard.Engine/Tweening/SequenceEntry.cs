namespace Heartguard.Engine.Tweening;

/// <summary>One item on a sequence's timeline: a tween over [Start, End], or a callback at Start.</summary>
internal readonly struct SequenceEntry(double start, double end, Tween? tween, Action? callback)
{
    public readonly double Start = start;
    public readonly double End = end;
    public readonly Tween? Tween = tween;
    public readonly Action? Callback = callback;

    public SequenceEntry Shifted(double by) => new(Start + by, End + by, Tween, Callback);
}
