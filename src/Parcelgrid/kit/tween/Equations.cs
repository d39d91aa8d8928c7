namespace Quillkit.Glidery;

/// <summary>The easing curves: map a linear fraction 0..1 to an eased one.</summary>
public static class Equations
{
    // Back overshoot s = 1.70158 and, for the in-out curve, s × 1.525, kept as single-precision
    // literals so every platform lands on the same values.
    const float BackS = 1.70158f;
    const float BackS1 = 2.70158f;
    const float BackInOutS = 2.5949094f;
    const float BackInOutS1 = 3.5949094f;

    public static float GetValue(float t, EaseType easeType)
    {
        float a = 2f * t;
        switch (easeType)
        {
            case EaseType.EaseIn:
                return t * t;
            case EaseType.EaseOut:
                return t * (2f - t);
            case EaseType.EaseInOut:
                return a < 1f ? 0.5f * a * a : -0.5f * ((a - 1f) * (a - 3f) - 1f);
            case EaseType.BackEaseIn:
                return t * t * (BackS1 * t - BackS);
            case EaseType.BackEaseOut:
            {
                float u = t - 1f;
                return u * u * (BackS1 * u + BackS) + 1f;
            }
            case EaseType.BackEaseInOut:
                if (a < 1f) return 0.5f * a * a * (BackInOutS1 * a - BackInOutS);
                float b = a - 2f;
                return 0.5f * (b * b * (BackInOutS1 * b + BackInOutS) + 2f);
            default:
                return t;
        }
    }
}
