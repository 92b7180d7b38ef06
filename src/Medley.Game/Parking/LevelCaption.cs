namespace Medley.Game.Parking;

/// <summary>
/// The stand-alone flow's stage captions. It sits after the shared interface on the same object, so it starts after
/// it and writes over the campaign's number, which means nothing outside the campaign.
/// </summary>
public sealed class LevelCaption : Component
{
    private UIText[] captions = [];
    private string text = "";

    /// <summary>The builder's captions and the text they show.</summary>
    internal void Attach(UIText[] shownIn, string caption)
    {
        captions = shownIn;
        text = caption;
    }

    protected override void Start()
    {
        foreach (var caption in captions)
            caption.Text = text;
    }
}
