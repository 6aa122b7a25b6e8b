namespace SurvivalRounds.Minigames.CupsAndBalls;

/// <summary>One arrangement of a shell game: <c>Orders[i]</c> is the slot cup i moves to.</summary>
public sealed record CupOrder(int[] Orders);
