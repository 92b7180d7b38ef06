/*
 * Turns a tween's elapsed fraction into the progress handed to Apply. Tween.GotoInternal calls
 * Evaluate for steps before the end, while a sequence bypasses it and leaves easing to its
 * children.
 */
namespace Medley.Engine.Tweens;

/// <summary>Easing curves. <see cref="Default"/> is a quadratic ease-out: quick start, soft landing.</summary>
public enum Ease
{
    Default,
    Linear,
    OutSine,
    InSine,
    InOutSine,
    OutQuad,
    InOutQuad,
    OutCubic,
    InOutCubic,
    OutBack,
}

public static class Easing
{
    /// <summary>Maps elapsed fraction <paramref name="u"/> in [0, 1] to progress.</summary>
    public static float Evaluate(Ease ease, float u)
    {
        u = Math.Clamp(u, 0f, 1f);
        switch (ease)
        {
            case Ease.Linear: return u;
            case Ease.OutSine: return MathF.Sin(u * MathF.PI / 2f);
            case Ease.InSine: return 1f - MathF.Cos(u * MathF.PI / 2f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * u) - 1f) / 2f;
            case Ease.Default:
            case Ease.OutQuad: return 1f - (1f - u) * (1f - u);
            // Both halves give 0.5 at u = 0.5, so the curve has no jump there.
            case Ease.InOutQuad: return u < 0.5f ? 2f * u * u : 1f - MathF.Pow(-2f * u + 2f, 2f) / 2f;
            case Ease.OutCubic: return 1f - MathF.Pow(1f - u, 3f);
            case Ease.InOutCubic: return u < 0.5f ? 4f * u * u * u : 1f - MathF.Pow(-2f * u + 2f, 3f) / 2f;
            // Overshoots before settling: u = 0.5 gives 1 - 0.338 + 0.425, about 1.088, so the
            // lerp receives a factor above 1.
            case Ease.OutBack:
                const float c1 = 1.70158f, c3 = c1 + 1f;
                return 1f + c3 * MathF.Pow(u - 1f, 3f) + c1 * MathF.Pow(u - 1f, 2f);
            default: return u;
        }
    }
}
