namespace Medley.Game.Rope;

/// <summary>The simulated ropes of a stage: chains of segments fastened to pins or anchors.</summary>
internal static class RopeChains
{
    public static void Build(RopeStage stage, int index, GameObject[] pins, Transform root)
    {
    }
}
