using Medley.Game.Services;

namespace Medley.Game.TubeSort;

/// <summary>Base of the tube sort's screen controllers: makes sure the persistent services exist and sets the frame rate.</summary>
public abstract class BaseController : Component
{
    /// <summary>Template of the services object, created when none is alive yet.</summary>
    public Template? gameMaster;

    protected override void Awake()
    {
        if (GameMaster.Live is null && gameMaster is not null) GameObject.Instantiate(gameMaster);
        Time.TargetFrameRate = 60;
    }
}
