using System.Globalization;
using System.Numerics;
using Heartguard.Engine.Scenes;
using Heartguard.Engine.Tweening;
using Heartguard.Engine.UI;

namespace Tovrel;

/// <summary>
/// Effects any part of the game may use: slow motion and its reset (the time scale together with the physics
/// step), a typewriter reveal of text, a counting number, and points on a quadratic curve.
/// </summary>
public sealed class Utility : Component
{
    private const float NormalFixedStep = 0.02f;

    /// <summary>The tween that is changing the time scale, if any; each new slow motion or reset replaces it.</summary>
    private Tween? timeScaleTween;

    public static Utility? instance { get; private set; }

    protected override void Awake()
    {
        if (instance != null && instance != this)
        {
            Destroy(GameObject);
            return;
        }
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>
    /// Changes the time scale to <paramref name="_targetTimeScale"/> over <paramref name="_duration"/> real seconds,
    /// keeping the physics step at 0.02 s × the time scale so that physics runs 50 steps per real second. With
    /// <paramref name="autoReset"/> the scale then returns to 1 over half a second; <paramref name="OnComplete"/>
    /// is called when the descent ends.
    /// </summary>
    public void SlowMo(float _targetTimeScale, float _duration, Ease _ease, bool autoReset, Action? OnComplete = null)
    {
        KillTimeScaleTween();
        var time = Time;
        timeScaleTween = Tweens.To(() => time.TimeScale, v => time.TimeScale = v, _targetTimeScale, _duration)
            .SetEase(_ease)
            .SetUpdate(TweenUpdate.Real)
            .OnUpdate(() => time.FixedDeltaTime = time.TimeScale * NormalFixedStep)
            .OnComplete(() =>
            {
                if (autoReset) ResetTimeScale(true);
                OnComplete?.Invoke();
            });
    }

    /// <summary>Returns the time scale (and the physics step with it) to normal, at once or linearly over half a real second.</summary>
    public void ResetTimeScale(bool smooth)
    {
        KillTimeScaleTween();
        var time = Time;
        if (!smooth)
        {
            time.TimeScale = 1f;
            time.FixedDeltaTime = time.TimeScale * NormalFixedStep;
            return;
        }
        timeScaleTween = Tweens.To(() => time.TimeScale, v => time.TimeScale = v, 1f, 0.5f)
            .SetEase(Ease.Linear)
            .SetUpdate(TweenUpdate.Real)
            .OnUpdate(() => time.FixedDeltaTime = time.TimeScale * NormalFixedStep);
    }

    private void KillTimeScaleTween()
    {
        if (timeScaleTween is { IsActive: true }) timeScaleTween.Kill();
    }

    /// <summary>
    /// Puts <paramref name="_textString"/> into a canvas text and reveals it character by character at
    /// <paramref name="_speed"/> characters per second of game time.
    /// </summary>
    public void RevealText(string _textString, Text _text, float _speed, Action? _OnComplete = null)
    {
        int total = _textString.Length;
        // A box fitted around the text would be laid out again as the text grows; the canvas has no automatic
        // layout to rebuild, so the revealed part is all that changes.
        int counter = 0;
        _text.Content = _textString;
        _text.MaxVisibleCharacters = 0;
        Tweens.To(() => counter, v => counter = v, total, _speed)
            .SetEase(Ease.Linear)
            .SetSpeedBased()
            .OnUpdate(() => _text.MaxVisibleCharacters = counter)
            .OnComplete(() =>
            {
                _text.MaxVisibleCharacters = total;
                _OnComplete?.Invoke();
            });
    }

    /// <summary>
    /// Reveals the text <paramref name="_text"/> already holds (as last laid out) at <paramref name="_speed"/>
    /// characters per second of real time, so that slow motion does not slow it.
    /// </summary>
    public void RevealText(Text _text, float _speed, Action? _OnComplete = null)
    {
        int total = _text.CharacterCount;
        int counter = 0;
        _text.MaxVisibleCharacters = 0;
        Tweens.To(() => counter, v => counter = v, total, _speed)
            .SetEase(Ease.Linear)
            .SetSpeedBased()
            .SetUpdate(TweenUpdate.Real)
            .OnUpdate(() => _text.MaxVisibleCharacters = counter)
            .OnComplete(() =>
            {
                _text.MaxVisibleCharacters = total;
                _OnComplete?.Invoke();
            });
    }

    /// <summary>
    /// Shows a number counting from <paramref name="_startCount"/> to <paramref name="_endCount"/> over
    /// <paramref name="_duration"/> seconds (out-quad), in whole numbers with thousands separators. The counting
    /// starts at once; <paramref name="_delay"/> holds back only <paramref name="OnStart"/>.
    /// </summary>
    public void UpdateText(Text _text, int _startCount, int _endCount, float _duration, Action? OnStart = null,
        Action? OnComplete = null, Action? OnUpdate = null, float _delay = 0f)
    {
        _text.Content = _startCount.ToString("N0", CultureInfo.CurrentCulture);
        Tweens.Sequence().AppendInterval(_delay).AppendCallback(() => OnStart?.Invoke());
        float value = _startCount;
        double shown = _startCount;
        Tweens.To(() => value, v => value = v, _endCount, _duration)
            .OnUpdate(() =>
            {
                // Format only when the number shown changes.
                double rounded = Math.Round(value, MidpointRounding.AwayFromZero);
                if (rounded != shown)
                {
                    shown = rounded;
                    _text.Content = value.ToString("N0", CultureInfo.CurrentCulture);
                }
                OnUpdate?.Invoke();
            })
            .OnComplete(() =>
            {
                _text.Content = _endCount.ToString("N0", CultureInfo.CurrentCulture);
                OnComplete?.Invoke();
            });
    }

    /// <summary>The point at <paramref name="t"/> (not clamped) of the quadratic Bézier curve from p0 to p2 with control point p1.</summary>
    public static Vector3 CalculateQuadraticeCurve(float t, Vector3 p0, Vector3 p1, Vector3 p2)
    {
        float u = 1f - t;
        return u * u * p0 + 2f * u * t * p1 + t * t * p2;
    }

    /// <summary>
    /// Fills <paramref name="points"/> with <paramref name="numberOfPoints"/> + 1 evenly parameterised points of the
    /// curve, from p0 to p2. The array must have room for them; it is neither made nor resized here. A count of 0
    /// writes p0 alone; a negative count writes nothing.
    /// </summary>
    public static void CreatePathBetweenPoints(int numberOfPoints, ref Vector3[] points, Vector3 p0, Vector3 p1, Vector3 p2)
    {
        for (int i = 0; i <= numberOfPoints; i++)
        {
            float t = numberOfPoints == 0 ? 0f : i / (float)numberOfPoints;
            points[i] = CalculateQuadraticeCurve(t, p0, p1, p2);
        }
    }
}
