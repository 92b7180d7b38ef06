namespace Medley.Game.Parking;

/// <summary>
/// The stand-alone flow's stage captions. It sits after the shared interface on the same object, so it starts after
/// it and writes over the campaign's number, which means nothing outside the campaign.
/// </summary>
public sealed class LevelCaption : Component
{
    public UIText[] Captions = [];
    public string Text = "";

    protected override void Start()
    {
        foreach (var caption in Captions)
            caption.Text = Text;
    }
}
