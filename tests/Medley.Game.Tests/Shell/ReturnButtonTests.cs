/*
 * Checks that the shell's return button stays hidden for a stage without undo, and that UndoProbe
 * can show it, set its count and receive its presses.
 */
using Medley.Engine.UI;
using Medley.Game.Hosting;
using Medley.Game.Shell;

namespace Medley.Game.Tests.Shell;

public class ReturnButtonTests
{
    private static string Count(GameHost h) => h.Interface!.button_return.Transform.GetChild(0).GameObject.GetComponent<UIText>()!.Text;

    [Fact]
    public void ReturnButton_IsHiddenUntilAStageAsks_ThenShowsItsCount_AndCallsItsUndo()
    {
        using var plain = Shells.Host(1);
        plain.Frames(2);
        Assert.False(plain.Interface!.button_return.ActiveSelf);

        using var h = Shells.Host(0, null, null, new StageRef("probe", "undo-1"));
        h.Frames(2);
        Assert.True(h.Interface!.button_return.ActiveInHierarchy);
        Assert.Equal("2", Count(h));

        Assert.True(h.TapUI("BTN_Return"));
        h.Flush(2);
        Assert.Equal("1", Count(h));
        h.Interface.BTN_Return();
        // The probe starts with two undos: the tap leaves 1, the first call 0, and this extra call
        // must not go below zero.
        h.Interface.BTN_Return();

        Assert.Equal(0, h.Find<UndoProbe>()!.Left);
        Assert.Equal("0", Count(h));
    }
}
