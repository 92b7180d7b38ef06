using Medley.Game.Services;

namespace Medley.Game.TubeSort;

/// <summary>The mode screen: one <see cref="CategoryButton"/> per mode; its back button returns home.</summary>
public sealed class SelectCategoryController : BaseController
{
    protected override void Start() => Music.Live?.PlayMainMusic();
}
