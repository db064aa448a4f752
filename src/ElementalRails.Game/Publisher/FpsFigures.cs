namespace ElementalRails.Game.Publisher;

/// <summary>What a frame-rate measurement reports: the mean and the 1 % and 5 % percentiles, in whole frames per second.</summary>
public readonly record struct FpsFigures(int Average, int Percentile1, int Percentile5);
