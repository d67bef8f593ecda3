namespace Heartguard.Engine.Tweening;

/// <summary>
/// A reference to one use of a tween. A recyclable tween is reused once it has stopped; a handle made before that
/// sees an inactive tween and its kill, complete, pause and play do nothing, so an old handle never reaches the
/// tween's next use. The default handle holds nothing.
/// </summary>
public readonly struct TweenHandle
{
    private readonly Tween? _tween;
    private readonly int _generation;

    internal TweenHandle(Tween tween, int generation)
    {
        _tween = tween;
        _generation = generation;
    }

    private Tween? Live => _tween != null && _tween.Generation == _generation ? _tween : null;

    /// <summary>True while the tween of this use runs (not completed, not killed, not reused).</summary>
    public bool IsActive => Live is { IsActive: true };

    public bool IsPlaying => Live is { IsPlaying: true };

    /// <summary>True once this use reached its end; false after a kill and once the tween has been reused.</summary>
    public bool IsComplete => Live is { IsComplete: true };

    /// <summary>Kills this use; see <see cref="Tween.Kill"/>. Does nothing once it has stopped or been reused.</summary>
    public void Kill(bool complete = false) => Live?.Kill(complete);

    /// <summary>Completes this use; see <see cref="Tween.Complete"/>. Does nothing once it has stopped or been reused.</summary>
    public void Complete(bool withCallbacks = true) => Live?.Complete(withCallbacks);

    public void Pause() => Live?.Pause();

    public void Play() => Live?.Play();
}
