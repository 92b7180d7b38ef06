using Medley.Game.Services;
using Timer = Medley.Game.Services.Timer;

namespace Medley.Game.TubeSort;

/// <summary>
/// A tube: up to four bubbles stacked from its bottom centre, 70 units apart. A tap lifts the top bubble to the
/// lift point <see cref="topTr"/>; a second tap drops the lifted bubble on a tube that accepts it, or puts it back.
/// What a tube accepts is <see cref="TubeRules"/>'s answer, so the scene and the solver always agree.
/// </summary>
public sealed class TheStack : Component, IPointerDownHandler
{
    public const float LiftSpeed = 1500f;
    public const float ArcSpeed = 2000f;
    public const float UndoRiseSpeed = 1800f;

    public Template bubbleTemplate = null!;

    /// <summary>Bottom first; the last one is the top bubble. A lifted bubble is in no tube's list.</summary>
    public readonly List<Bubble> bubbles = [];

    /// <summary>Marker child whose local position is the tube's lift point.</summary>
    public Transform topTr = null!;

    /// <summary>The lifted bubble, shared by all tubes; read it through <see cref="Lifted"/>.</summary>
    [ThreadStatic] public static Bubble? poppedBubble;

    public RectTransform rt = null!;

    /// <summary>The lifted bubble, or null; a bubble left lifted by an earlier stage counts as none.</summary>
    public static Bubble? Lifted => poppedBubble is { IsAlive: true } bubble ? bubble : null;

    /// <summary>Local position of slot <paramref name="index"/>, 0 at the bottom.</summary>
    public static Vector3 Slot(int index) => new(0f, Bubble.size * (index + 0.5f), 0f);

    /// <summary>The bubble types, bottom first, as the rules read them.</summary>
    public IReadOnlyList<int> Types => bubbles.ConvertAll(static b => b.type);

    protected override void Start() => rt = GameObject.RectTransform!;

    public Bubble InstantiateBubble(int type)
    {
        var bubble = GameObject.Instantiate(bubbleTemplate, Transform).GetComponent<Bubble>()!;
        bubble.SetType(type);
        bubble.stack = this;
        return bubble;
    }

    /// <summary>Places a bubble in the next slot at once; a full tube leaves it where it is.</summary>
    public void ForcePush(Bubble bubble)
    {
        if (bubbles.Count >= TubeRules.Capacity) return;
        bubbles.Add(bubble);
        bubble.Transform.LocalPosition = Slot(bubbles.Count - 1);
    }

    /// <summary>Lifts the top bubble; an empty tube does nothing.</summary>
    public void Pop()
    {
        if (bubbles.Count == 0) return;
        var bubble = bubbles[^1];
        poppedBubble = bubble;
        StartMotion(bubble);
        // A bubble still flying here from an undo may hang under its old tube: it is lifted from this one.
        bubble.Transform.SetParent(Transform, worldPositionStays: true);
        bubble.Transform.MoveLocalTo(topTr.LocalPosition, LiftSpeed).SetSpeedBased().SetEase(Ease.OutSine);
        bubbles.RemoveAt(bubbles.Count - 1);
        Sound.Live?.Play(Sound.Kind.BubblePop, 1f);
    }

    /// <summary>
    /// Drops a bubble into this tube. Its own tube takes it back with a plain drop and nothing is recorded; any other
    /// tube receives it along an arc, records the move and has the stage tested for completion at once.
    /// </summary>
    public void Push(Bubble bubble)
    {
        bubbles.Add(bubble);
        StartMotion(bubble);
        bubble.Transform.SetParent(Transform, worldPositionStays: true);
        var target = Slot(bubbles.Count - 1);
        if (bubble.stack == this)
        {
            bubble.Transform.MoveLocalTo(target, LiftSpeed).SetSpeedBased().SetEase(Ease.OutSine);
            Sound.Live?.Play(Sound.Kind.BubblePush, 0.4f);
        }
        else
        {
            float duration = ArcTo(bubble, target);
            // The click falls just before the bubble reaches the lift point.
            Timer.Schedule(this, 0.8f * duration, static () => Sound.Live?.Play(Sound.Kind.BubblePush, 0.4f));
            if (MainController.Live is { } controller)
            {
                controller.history.Add(new MoveState(bubble, bubble.stack, this));
                controller.CheckComplete();
            }
        }
        bubble.stack = this;
    }

    public bool CanPush(Bubble bubble) => TubeRules.CanPush(Types, bubble.type);

    public bool IsFullSameColor() => TubeRules.IsFullSameColor(Types);

    /// <summary>
    /// Undoes a move into this tube: the bubble, still the top entry of the tube it is leaving, rises to that tube's
    /// lift point and then arcs back here. It belongs to this tube from the start; nothing is recorded or played.
    /// </summary>
    public void PushBack(Bubble bubble)
    {
        bubbles.Add(bubble);
        var target = Slot(bubbles.Count - 1);
        var leaving = bubble.stack;
        StartMotion(bubble);
        bubble.stack = this;
        bubble.Transform.MoveLocalYTo(leaving.topTr.LocalPosition.Y, UndoRiseSpeed).SetSpeedBased().SetEase(Ease.Linear)
            .OnComplete(() =>
            {
                bubble.Transform.SetParent(Transform, worldPositionStays: true);
                ArcTo(bubble, target);
            });
    }

    /// <summary>Puts the lifted bubble back if it was lifted from this tube.</summary>
    public void PushPopBack()
    {
        if (Lifted is not { } lifted || lifted.stack != this) return;
        Push(lifted);
        poppedBubble = null;
    }

    /// <summary>Forgets the top entry; the bubble object itself is left alone.</summary>
    public void RemoveLastBubble()
    {
        if (bubbles.Count > 0) bubbles.RemoveAt(bubbles.Count - 1);
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (MainController.Live is { isCompleted: true }) return;
        if (Lifted is not { } lifted)
        {
            Pop();
            return;
        }
        if (lifted.stack == this || CanPush(lifted))
        {
            Push(lifted);
            poppedBubble = null;
            return;
        }
        // This tube refuses the bubble, so it is not empty: its top is lifted instead and the other goes home.
        var home = lifted.stack;
        Pop();
        home.Push(lifted);
    }

    /// <summary>
    /// Moves the bubble from where it is to this tube's lift point along a Bézier arc bowed away from the straight
    /// line, then drops it into <paramref name="target"/>. Returns the arc's duration.
    /// </summary>
    private float ArcTo(Bubble bubble, Vector3 target)
    {
        var start = bubble.Transform.LocalPosition;
        var top = topTr.LocalPosition;
        float duration = Vector3.Distance(start, top) / ArcSpeed;
        float delta = start.X == top.X ? 0f : 0.3f * (top.X - start.X);
        var middle = CUtils.GetMiddlePoint(start, top, delta);
        bubble.Transform.FollowCubicPath([top, middle, middle], duration, local: true).SetEase(Ease.Linear)
            .OnComplete(() => bubble.Transform.MoveLocalTo(target, LiftSpeed).SetSpeedBased().SetEase(Ease.OutSine));
        return duration;
    }

    /// <summary>A bubble follows its newest motion only, so a tap during an animation never leaves it misplaced.</summary>
    private static void StartMotion(Bubble bubble) => bubble.GameObject.Runtime.Tweens.KillAll(bubble.GameObject);
}
