namespace Medley.Game.Bead;

/// <summary>Sits on a colour button: the colour name that the button makes the pipe colour.</summary>
public sealed class ChangeColorButton : Component
{
    public string ButtonColor = "";
}
