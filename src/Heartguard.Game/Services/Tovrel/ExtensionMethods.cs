using System.Collections;
using Heartguard.Engine.Routines;
using Heartguard.Engine.Scenes;

namespace Tovrel;

/// <summary>Small helpers usable as extensions of their first argument.</summary>
public static class ExtensionMethods
{
    /// <summary>Maps <paramref name="from"/> linearly from one range onto another; values outside map outside (no clamping).</summary>
    public static float Remap(this float from, float fromMin, float fromMax, float toMin, float toMax) =>
        (from - fromMin) / (fromMax - fromMin) * (toMax - toMin) + toMin;

    /// <summary>
    /// After <paramref name="delay"/> seconds of game time, sets <paramref name="go"/> active or inactive. The wait
    /// runs on <see cref="Utility.instance"/> and stops if that object is disabled or destroyed; an object destroyed
    /// in the meantime is left alone.
    /// </summary>
    public static void Toggle(this GameObject go, bool state, float delay) =>
        Utility.instance!.StartRoutine(SetActiveAfter(go, state, delay));

    private static IEnumerator SetActiveAfter(GameObject go, bool state, float delay)
    {
        yield return new WaitSeconds(delay);
        go.SetActive(state);
    }
}
