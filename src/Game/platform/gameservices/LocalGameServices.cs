using SurvivalRounds.Engine.Diagnostics;

namespace SurvivalRounds.Platform.GameServices;

/// <summary>
/// The platform game services of this machine: a local profile that signs in (unless told to
/// fail), and a leaderboard screen that lists this player's own records. Authentication
/// completes on the next frame, on the game thread, as a platform callback would.
/// </summary>
public sealed class LocalGameServices
{
    private readonly List<Action<bool>> waiting = [];

    /// <summary>Make every sign-in fail (a test, or a player without a profile).</summary>
    public bool FailSignIn { get; set; }

    public string PlayerName { get; set; } = "Player";

    public bool IsAuthenticated { get; private set; }

    /// <summary>Raised when the leaderboard screen is asked for by a signed-in player.</summary>
    public event Action? LeaderboardRequested;

    public void Authenticate(Action<bool> onComplete) => waiting.Add(onComplete);

    /// <summary>Delivers pending sign-in results; the leaderboard controller calls this once per frame.</summary>
    public void Pump()
    {
        if (waiting.Count == 0)
        {
            return;
        }

        bool success = !FailSignIn;
        IsAuthenticated |= success;
        Action<bool>[] callbacks = [.. waiting];
        waiting.Clear();
        foreach (Action<bool> callback in callbacks)
        {
            try
            {
                callback(success);
            }
            catch (Exception e)
            {
                Log.Error($"Game services: a sign-in callback failed: {e}");
            }
        }
    }

    public void ShowLeaderboardUI()
    {
        if (!IsAuthenticated)
        {
            return;
        }

        LeaderboardRequested?.Invoke();
    }
}
