namespace SurvivalRounds.Platform;

/// <summary>What a successful review request returns, handed back to launch the review.</summary>
public sealed record ReviewFlow(string Token);
