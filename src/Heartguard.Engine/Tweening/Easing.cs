namespace Heartguard.Engine.Tweening;

/// <summary>Penner's easing equations: progress in [0, 1] to eased progress (0 at 0 and 1 at 1).</summary>
public static class Easing
{
    /// <summary>The standard overshoot of the back eases (about 10 % past the end).</summary>
    public const float DefaultOvershoot = 1.70158f;

    public static float Evaluate(Ease ease, float t, float overshoot = DefaultOvershoot)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.OutQuad:
                return -t * (t - 2f);
            case Ease.InOutQuad:
                if (t < 0.5f) return 2f * t * t;
                return -1f + (4f - 2f * t) * t;
            case Ease.OutBack:
            {
                float q = t - 1f;
                return q * q * ((overshoot + 1f) * q + overshoot) + 1f;
            }
            case Ease.InBack:
                return t * t * ((overshoot + 1f) * t - overshoot);
            default:
                return t;
        }
    }
}
