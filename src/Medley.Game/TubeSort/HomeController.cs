using Medley.Game.Services;

namespace Medley.Game.TubeSort;

/// <summary>The home screen: starts the menu music; the back key leaves the game.</summary>
public sealed class HomeController : BaseController
{
    protected override void Start() => Music.Live?.PlayMainMusic();

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape)) GameObject.Runtime.Quit();
    }
}
