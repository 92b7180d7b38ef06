namespace Medley.Game.Ferry;

/// <summary>
/// The ferry. Its animation controller answers "arrive" (it glides in to where it was built and lowers its ramp),
/// "close" (the ramp goes up) and "leave" (it closes and sails to <see cref="position_to_leave"/>). Anything made a
/// child of the ferry, such as the cars aboard, sails with it. <see cref="Create"/> builds a complete ferry, so other
/// puzzles can dock one too.
/// </summary>
public sealed class ManageFerry : Component
{
    /// <summary>Seconds of the departure: the wait after "close", then the sail away.</summary>
    public const float CloseToSailDelay = 0.5f;
    public const float SailSeconds = 10f;

    /// <summary>How far the ramp reaches beyond the ferry's open side, towards local +z.</summary>
    public const float RampLength = 0.9f;

    public Animator anim = null!;
    public Vector3 position_to_leave;
    public Ease ease = Ease.InOutSine;

    /// <summary>Docked until the departure starts, then leaving, then gone; the ferry never comes back within a stage.</summary>
    public FerryPhase Phase { get; private set; }

    public bool IsLeaving => Phase != FerryPhase.Docked;

    public void leave_ferry_animation()
    {
        if (Phase != FerryPhase.Docked) return;
        Phase = FerryPhase.Leaving;
        StartRoutine(leave_ferry_());
    }

    public IEnumerator leave_ferry_()
    {
        anim.SetTrigger(FerryNames.CloseTrigger);
        yield return Wait.Seconds(CloseToSailDelay);
        Transform.MoveTo(position_to_leave, SailSeconds).SetEase(ease).OnComplete(() => Phase = FerryPhase.Gone);
    }

    /// <summary>
    /// Builds a ferry under <paramref name="parent"/> at world <paramref name="position"/>: <paramref name="length"/>
    /// units long along its local x axis, its hold open towards local +z with a ramp that reaches
    /// <see cref="RampLength"/> further, deck at the ferry's own height. Its "arrive" clip brings it in from beyond
    /// its starting point, on the far side from <paramref name="positionToLeave"/>. Use <see cref="DeckPoint"/> for
    /// the points inside the hold where things come aboard.
    /// </summary>
    public static ManageFerry Create(Transform parent, Vector3 position, float length, Vector3 positionToLeave)
    {
        var root = new GameObject(FerryNames.Ferry, parent);
        root.Transform.Position = position;
        var ramp = FerryModel.Build(root.Transform, length);
        var animator = root.AddComponent<Animator>();
        // The controller is handed over at once, so a builder may set triggers before the ferry wakes.
        var ferry = root.AddComponent<ManageFerry>(f =>
        {
            f.anim = animator;
            f.position_to_leave = positionToLeave;
        });
        var down = Quaternion.Identity;
        var up = MathUtil.FromEulerDegrees(new(-80f, 0, 0));
        animator
            .On(FerryNames.ArriveTrigger, () =>
            {
                var dock = root.Transform.Position;
                var away = positionToLeave - dock;
                var from = away.LengthSquared() < 1e-6f ? dock + new Vector3(14f, 0, 0) : dock - Vector3.Normalize(away) * 14f;
                root.Transform.Position = from;
                ramp.LocalRotation = up;
                var seq = root.NewSequence();
                seq.Append(root.Transform.MoveTo(dock, 1.6f).SetEase(Ease.OutCubic));
                seq.Append(ramp.LocalRotateTo(down, 0.35f).SetEase(Ease.OutQuad));
            })
            .On(FerryNames.CloseTrigger, () => ramp.LocalRotateTo(up, 0.45f).SetEase(Ease.InOutSine))
            .On(FerryNames.LeaveTrigger, ferry.leave_ferry_animation);
        return ferry;
    }

    /// <summary>A point on the floor of the hold at local x <paramref name="x"/>, carried along by the ferry.</summary>
    public Transform DeckPoint(string name, float x)
    {
        var point = new GameObject(name, Transform);
        point.Transform.LocalPosition = new(x, FerryModel.DeckTop, FerryModel.HoldCentreZ);
        return point.Transform;
    }
}

public enum FerryPhase
{
    Docked,
    Leaving,
    Gone,
}
