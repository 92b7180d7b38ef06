/*
 * Start runs the whole effect once: it creates the stars at this object's centre and hands their
 * movement and fading to tweens, so no per-frame code is needed.
 */
using Medley.Game.Services;

namespace Medley.Game.TubeSort;

/// <summary>A burst of stars flying out from the middle of the board and fading, shown when a stage is solved.</summary>
public sealed class WinSparkles : Component
{
    private const int count = 16;
    private const float reach = 420f;
    private const float seconds = 1.4f;

    protected override void Start()
    {
        var random = GameObject.Runtime.Random;
        for (int i = 0; i < count; i++)
        {
            // The modulo repeats the colours when there are fewer looks than stars.
            var look = BubbleLooks.All[i % BubbleLooks.All.Length];
            // Stars sit 22.5 degrees (0.39 rad) apart; a jitter of at most 0.15 rad each way keeps
            // neighbours from swapping places.
            float angle = MathF.Tau * i / count + random.Range(-0.15f, 0.15f);
            float distance = reach * random.Range(0.55f, 1f);
            var star = new GameObject("Sparkle", Transform, ui: true);
            star.RectTransform!.Place(new(0.5f, 0.5f), new Vector2(38, 38) * random.Range(0.7f, 1.3f), Vector2.Zero);
            var image = star.AddComponent<UIImage>();
            image.Sprite = "star";
            image.Color = look.Tint;
            image.RaycastTarget = false;
            // Travel is 231 to 420 units. Both tweens share one duration, so a star turns fully
            // transparent just as it stops.
            star.Transform.MoveLocalTo(new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f) * distance, seconds).SetEase(Ease.OutCubic);
            image.FadeTo(look.Tint.WithAlpha(0f), seconds).SetEase(Ease.InSine);
        }
    }
}
