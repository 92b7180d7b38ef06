using Medley.Game.Services;
using Timer = Medley.Game.Services.Timer;

namespace Medley.Game.TubeSort;

/// <summary>
/// A tube: up to four bubbles stacked from its bottom centre, 70 units apart. A tap lifts the top bubble to the
/// lift point <see cref="topTr"/>; a second tap drops the lifted bubble on a tube that accepts it, or puts it back.
/// What a tube accepts and whether it is complete are its stage's board's answers, asked through the controller that
/// built it, so the scene and the solver always agree; a drop onto another tube is played on the board before it is
/// animated.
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

    /// <summary>The controller that built this tube and holds the board it is tube <see cref="Index"/> of.</summary>
    private MainController? controller;

    /// <summary>The lifted bubble, or null; a bubble left lifted by an earlier stage counts as none.</summary>
    public static Bubble? Lifted => poppedBubble is { IsAlive: true } bubble ? bubble : null;

    /// <summary>Local position of slot <paramref name="index"/>, 0 at the bottom.</summary>
    public static Vector3 Slot(int index) => new(0f, Bubble.size * (index + 0.5f), 0f);

    /// <summary>The bubble types on screen, bottom first; a lifted bubble is in no tube here.</summary>
    public IReadOnlyList<int> Types => bubbles.ConvertAll(static b => b.type);

    /// <summary>This tube's place on its stage's board.</summary>
    public int Index { get; private set; } = -1;

    protected override void Start() => rt = GameObject.RectTransform!;

    /// <summary>Called by the controller that creates the tube: the board it belongs to and its place there.</summary>
    internal void JoinBoard(MainController owner, int index)
    {
        controller = owner;
        Index = index;
    }

    public Bubble InstantiateBubble(int type)
    {
        var bubble = GameObject.Instantiate(bubbleTemplate, Transform).GetComponent<Bubble>()!;
        bubble.SetType(type);
        bubble.stack = this;
        return bubble;
    }

    /// <summary>Places a bubble in the next slot at once while the stage is built; a full tube leaves it where it is.</summary>
    public void ForcePush(Bubble bubble)
    {
        if (bubbles.Count >= TubeBoard.Capacity) return;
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
    /// tube receives it along an arc once the board has taken the move, which records it, and has the stage tested
    /// for completion at once. A move the board refuses sends the bubble back to its own tube instead.
    /// </summary>
    public void Push(Bubble bubble)
    {
        if (bubble.stack != this && controller?.TryMove(bubble, bubble.stack, this) != true)
        {
            if (bubble.stack is { } home && home != this) home.Push(bubble);
            return;
        }
        bubbles.Add(bubble);
        // A bubble in a tube is lifted no longer, whoever dropped it.
        if (poppedBubble == bubble) poppedBubble = null;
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
            controller!.CheckComplete();
        }
        bubble.stack = this;
    }

    /// <summary>Whether the board lets <paramref name="bubble"/>, the top of its own tube, move onto this one; its own tube is no move.</summary>
    public bool CanPush(Bubble bubble) => controller is { } owner && bubble.stack is { } home && owner.IsLegal(home, this);

    /// <summary>Whether the board counts this tube as complete: empty, or four of one colour.</summary>
    public bool IsFullSameColor() => controller?.Board?.IsTubeComplete(Index) ?? false;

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
        if (controller is { isCompleted: true }) return;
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
