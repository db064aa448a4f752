namespace ElementalRails.Autoplay;

/// <summary>One trial to play: a level and who plays it.</summary>
/// <param name="Level">The level's scene name.</param>
/// <param name="Player">"normal", "slow" or "idle" (<see cref="LevelReport.PlayerNamed"/>).</param>
/// <param name="SceneText">The level written out, when it is no scene of the content yet (a level being made); it is played under <paramref name="Level"/>.</param>
public sealed record TrialJob(string Level, string Player, string? SceneText = null);
