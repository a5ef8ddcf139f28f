using System.Runtime.CompilerServices;

namespace TrackRunner.Engine.Tweening;

/// <summary>How a tween's progress is shaped over its duration. Out-quadratic is the default.</summary>
public enum Ease : byte
{
    OutQuad,
    Linear,
    InQuad,
    InOutQuad,
    InExpo,
    OutExpo,
    OutBack,
    OutBounce,
    InOutSine,
}

public static class EaseCurves
{
    private const float BackOvershoot = 1.70158f;
    private const float BounceScale = 7.5625f;
    private const float BounceSpan = 2.75f;

    /// <summary>
    /// The eased progress for linear progress <paramref name="t"/>; exactly 0 at (and before) 0 and exactly 1 at (and after) 1,
    /// so a tween always ends on its end value.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)] // inlined into the tween engine's per-frame walk
    public static float Evaluate(this Ease ease, float t)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.OutQuad: return t * (2f - t);
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.InOutQuad:
                if (t < 0.5f) return 2f * t * t;
                float u = 2f - 2f * t;
                return 1f - u * u * 0.5f;
            case Ease.InExpo: return MathF.Pow(2f, 10f * t - 10f);
            case Ease.OutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case Ease.OutBack:
                float s = t - 1f;
                return 1f + (BackOvershoot + 1f) * s * s * s + BackOvershoot * s * s;
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutSine: return 0.5f - 0.5f * MathF.Cos(MathF.PI * t);
            default: return t;
        }
    }

    private static float OutBounce(float t)
    {
        if (t < 1f / BounceSpan) return BounceScale * t * t;
        if (t < 2f / BounceSpan)
        {
            t -= 1.5f / BounceSpan;
            return BounceScale * t * t + 0.75f;
        }
        if (t < 2.5f / BounceSpan)
        {
            t -= 2.25f / BounceSpan;
            return BounceScale * t * t + 0.9375f;
        }
        t -= 2.625f / BounceSpan;
        return BounceScale * t * t + 0.984375f;
    }
}
