namespace Medley.Game.TubeSort;

/// <summary>One move of the stage's history: which bubble went from which tube to which.</summary>
public sealed record MoveState(Bubble bubble, TheStack from, TheStack to);
