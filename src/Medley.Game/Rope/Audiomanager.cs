namespace Medley.Game.Rope;

/// <summary>Holds the background music of the puzzle's own flow; the first one made survives every scene load.</summary>
public sealed class Audiomanager : Component
{
    [ThreadStatic] public static Audiomanager? Instance;

    public AudioSource? BgAudio;

    protected override void Awake()
    {
        if (Instance is { IsAlive: true } && Instance != this)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        Instance = this;
        GameObject.DontDestroyOnLoad(GameObject);
    }
}
