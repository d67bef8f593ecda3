using System.Runtime.CompilerServices;

namespace Heartguard.Game.Content.Sounds;

/// <summary>
/// A state-variable filter (trapezoidal form): low-pass, band-pass and high-pass outputs at once, stable at any
/// cut-off. Call <see cref="Set"/> before use and whenever the cut-off moves.
/// </summary>
internal struct SvFilter
{
    private float _a1, _a2, _a3, _k;
    private float _ic1, _ic2;

    public float Low, Band, High;

    public void Set(float cutoff, float q)
    {
        cutoff = Math.Clamp(cutoff, 10f, Dsp.SampleRate * 0.45f);
        float g = MathF.Tan(MathF.PI * cutoff / Dsp.SampleRate);
        _k = 1f / MathF.Max(0.05f, q);
        _a1 = 1f / (1f + g * (g + _k));
        _a2 = g * _a1;
        _a3 = g * _a2;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Process(float x)
    {
        float v3 = x - _ic2;
        float v1 = _a1 * _ic1 + _a2 * v3;
        float v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2f * v1 - _ic1;
        _ic2 = 2f * v2 - _ic2;
        Low = v2;
        Band = v1;
        High = x - _k * v1 - v2;
    }

    /// <summary>Band-pass output normalised to unity gain at the centre.</summary>
    public float NormalisedBand => Band * _k;
}
