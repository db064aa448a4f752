using System.Globalization;

namespace ElementalRails.Autoplay;

/// <summary>How one player fared on one level, as the level report prints it.</summary>
/// <param name="Level">The level scene's name.</param>
/// <param name="Player">The bot's skill name, or "idle".</param>
/// <param name="Outcome">Won, lost, or neither within the time allowed.</param>
/// <param name="TimeToWin">Seconds from the start tap to the finish, for a win.</param>
/// <param name="ClosestCall">The nearest any enemy came to the hero, in world units (metres); none when no enemy ever moved.</param>
/// <param name="Shots">Bullets the hero fired.</param>
/// <param name="Captures">Enemies the hero sucked in.</param>
public sealed record TrialResult(string Level, string Player, TrialOutcome Outcome, float? TimeToWin, float? ClosestCall, int Shots, int Captures)
{
    /// <summary>The closest call of each wave's animals once they walk, in the order the hero meets the waves (none for a wave that never woke); empty when the level names no wave groups.</summary>
    public IReadOnlyList<float?> WaveCalls { get; init; } = [];

    /// <summary>Faults the game's code threw during the run (each switched its component off); a sound level has none.</summary>
    public int Faults { get; init; }

    public bool Won => Outcome == TrialOutcome.Won;

    public override string ToString() => string.Create(
        CultureInfo.InvariantCulture,
        $"{Level} {Player}: {LevelReport.OutcomeText(Outcome)}, time {LevelReport.Seconds(TimeToWin)}, closest call {LevelReport.Metres(ClosestCall)}, {Shots} shots, {Captures} captures");
}
