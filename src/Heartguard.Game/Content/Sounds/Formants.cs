/*
 * Supplies the vowel and consonant targets that voice keys name, and blends neighbouring targets
 * so FormantVoice can glide its three filters between them.
 */
namespace Heartguard.Game.Content.Sounds;

/// <summary>The first three formant frequencies of a vowel or voiced consonant, in Hz.</summary>
internal readonly record struct Formants(float F1, float F2, float F3)
{
    public static readonly Formants Ah = new(850, 1220, 2810);
    public static readonly Formants Oh = new(500, 880, 2650);
    public static readonly Formants Oo = new(340, 780, 2600);
    public static readonly Formants Eh = new(610, 1950, 2850);
    public static readonly Formants Ee = new(310, 2650, 3300);
    public static readonly Formants Ih = new(420, 2150, 2950);
    public static readonly Formants Uh = new(640, 1190, 2550);
    public static readonly Formants Nasal = new(260, 1650, 2600);
    public static readonly Formants Lateral = new(360, 1100, 2600);

    /// <summary>
    /// Blends the three formants separately and linearly in Hz: halfway from Ah to Oh gives F1 675,
    /// F2 1050 and F3 2730.
    /// </summary>
    public static Formants Lerp(Formants a, Formants b, float t) =>
        new(Dsp.Lerp(a.F1, b.F1, t), Dsp.Lerp(a.F2, b.F2, t), Dsp.Lerp(a.F3, b.F3, t));
}
