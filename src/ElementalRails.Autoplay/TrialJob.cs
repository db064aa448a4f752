namespace ElementalRails.Autoplay;

/// <summary>One trial to play: a level and who plays it.</summary>
/// <param name="Level">The level's scene name.</param>
/// <param name="Player">"normal", "slow" or "idle" (<see cref="LevelReport.PlayerNamed"/>).</param>
/// <param name="SceneText">The level written out, when it is no scene of the content yet (a level being made); it is played under <paramref name="Level"/>.</param>
/// <param name="StartAt">Seconds the game's clock has run before the level opens, as after a long session (0: a fresh start).</param>
/// <param name="After">A level an idle player plays first in the same world, as the level before it in a session; skipped when the content has no such scene.</param>
public sealed record TrialJob(string Level, string Player, string? SceneText = null, float StartAt = 0f, string? After = null);
