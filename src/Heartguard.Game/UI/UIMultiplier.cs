using System.Numerics;
using Heartguard.Engine.Events;
using Heartguard.Engine.Scenes;
using Heartguard.Engine.Tweening;
using Heartguard.Engine.UI;
using Heartguard.Game.Services;

namespace Heartguard.Game.UI;

/// <summary>
/// The end-of-level multiplier bar: a handle runs back and forth over a row of bands, one band lit at a time, until
/// it is stopped; the band under the handle gives the step (its distance from the nearer end of the row). Each
/// change of the lit band raises <see cref="OnHighlight"/> with the new band's step and asks for a light haptic tick.
/// </summary>
public sealed class UIMultiplier : Component
{
    /// <summary>Raised with the step of the band that has just been lit.</summary>
    public readonly GameEvent<int> OnHighlight = new("UIMultiplier.OnHighlight");

    /// <summary>How fast the handle moves, in slider units per second.</summary>
    public float speed = 5f;

    internal Slider _slider = null!;

    /// <summary>One highlight per band, from the slider's 0 end; only the lit band's is active.</summary>
    internal GameObject[] _highlights = Array.Empty<GameObject>();

    /// <summary>The band under the handle at the last update.</summary>
    public int currentIndex;

    /// <summary>The step of the band lit last.</summary>
    public int multiplier;

    internal int _count = 7;

    /// <summary>The width of one band in slider units, fixed when the bar starts.</summary>
    public float ratio;

    /// <summary>The band lit last; −1 before any.</summary>
    public int prevIndex = -1;

    private Action? _bandCheck;

    protected override void Awake() => _bandCheck = BandCheck;

    protected override void Start() => ratio = 1f / _count;

    protected override void OnDestroy() => Host.Tweens.Kill(_slider);

    /// <summary>Handle back to the 0 end; the bar grows from nothing over 0.2 s.</summary>
    public void ShowUI()
    {
        _slider.Value = 0f;
        Transform.LocalScale = Vector3.Zero;
        Transform.TweenScale(1f, 0.2f);
    }

    public void HideUI() => Transform.LocalScale = Vector3.Zero;

    /// <summary>Starts the handle's endless back-and-forth at <see cref="speed"/>, checking the band on every update.</summary>
    public void Move() =>
        _slider.TweenValue(1f, speed).SetSpeedBased().SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).OnUpdate(_bandCheck);

    /// <summary>Kills every tween on the slider where it stands: the lit band and <see cref="multiplier"/> stay.</summary>
    public void Stop() => Host.Tweens.Kill(_slider);

    /// <summary>The band under the handle and, when it changed, the highlight, the step, the event and the tick.</summary>
    internal void BandCheck()
    {
        int i = BandAt(_slider.Value, ratio, _count);
        currentIndex = i;
        if (i == prevIndex) return;
        if (prevIndex >= 0) _highlights[prevIndex].SetActive(false);
        _highlights[i].SetActive(true);
        prevIndex = i;
        multiplier = StepOf(i, _count);
        OnHighlight.Raise(multiplier);
        VibrationManager.instance?.PlayHapticLight();
    }

    /// <summary>
    /// The band at a slider value. A value whose quotient reaches <paramref name="count"/> through rounding (the
    /// full value 1 with some band counts) has no band of its own and lights the last band, the one it ends.
    /// </summary>
    public static int BandAt(float value, float ratio, int count)
    {
        int i = (int)MathF.Floor(value / ratio);
        return Math.Clamp(i, 0, count - 1);
    }

    /// <summary>A band's step: its distance from the nearer end of the row (0, 1, 2, 3, 2, 1, 0 for seven).</summary>
    public static int StepOf(int band, int count)
    {
        int h = count / 2;
        return band <= h ? band : count - 1 - band;
    }
}
