namespace Medley.Game.Ferry;

/// <summary>
/// The little animations a car plays on its body, never on the car itself, so they never disturb a move: a settling
/// bounce when it reaches its slot, a hop when it is picked and a shake when a press is refused.
/// </summary>
internal static class CarClips
{
    public static void Attach(Animator anim, Transform body)
    {
        var restPosition = body.LocalPosition;
        var restRotation = body.LocalRotation;
        Sequence? playing = null;

        Sequence Begin()
        {
            // A clip always starts from the rest pose, so a clip cut short by the next never leaves the body askew.
            playing?.Kill();
            body.LocalPosition = restPosition;
            body.LocalRotation = restRotation;
            body.LocalScale = Vector3.One;
            playing = body.GameObject.NewSequence();
            return playing;
        }

        anim.On(FerryNames.StopTrigger, () =>
        {
            var seq = Begin();
            seq.Append(body.ScaleTo(new(1.06f, 0.88f, 1.04f), 0.08f).SetEase(Ease.OutQuad));
            seq.Append(body.ScaleTo(Vector3.One, 0.22f).SetEase(Ease.OutBack));
        });

        anim.On(FerryNames.SelectedTrigger, () =>
        {
            var seq = Begin();
            seq.Append(body.MoveLocalTo(restPosition + new Vector3(0, 0.32f, 0), 0.13f).SetEase(Ease.OutQuad));
            seq.Append(body.MoveLocalTo(restPosition, 0.17f).SetEase(Ease.InSine));
            seq.Append(body.ScaleTo(new(1.05f, 0.92f, 1.05f), 0.06f).SetEase(Ease.OutQuad));
            seq.Append(body.ScaleTo(Vector3.One, 0.12f).SetEase(Ease.OutQuad));
        });

        anim.On(FerryNames.CrashTrigger, () =>
        {
            var seq = Begin();
            foreach (var degrees in new[] { 9f, -9f, 6f, -6f, 3f })
            {
                seq.Append(body.LocalRotateTo(restRotation * MathUtil.Yaw(degrees), 0.06f).SetEase(Ease.InOutSine));
            }

            seq.Append(body.LocalRotateTo(restRotation, 0.06f).SetEase(Ease.OutQuad));
        });
    }
}
