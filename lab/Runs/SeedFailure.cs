namespace Lab.Runs;

/// <summary>A run that gave no statistics: its seed and why, in one line for the user.</summary>
public sealed record SeedFailure(int Seed, string Reason);
