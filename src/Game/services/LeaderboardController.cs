using SurvivalRounds.Core;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Platform.GameServices;

namespace SurvivalRounds.Services;

/// <summary>
/// Signs the player in to the game services once at start-up (the leaderboard screen then opens
/// for them) and passes the saved progress record through. A failed sign-in is silent.
/// The last one created is the instance.
/// </summary>
public sealed class LeaderboardController : Behaviour
{
    public static LeaderboardController? Instance
    {
        get => SingletonRegistry.Get(typeof(LeaderboardController)) as LeaderboardController;
        private set => SingletonRegistry.Set(typeof(LeaderboardController), value);
    }

    /// <summary>Kept for callers; nothing in the game raises it.</summary>
    public Action? OnDataLoaded { get; set; }

    public LocalGameServices Services { get; init; } = new();

#pragma warning disable IDE1006 // designers' name
    /// <summary>The progress record of the data controller; none (and writes ignored) without one.</summary>
    public GameData? globalData
#pragma warning restore IDE1006
    {
        get => DataController.Instance?.Data;
        set
        {
            if (DataController.Instance is { } data && value is not null && !ReferenceEquals(value, data.Data))
            {
                // The data controller owns its record; a write copies the values into it.
                foreach (System.Reflection.FieldInfo member in typeof(GameData).GetFields())
                {
                    member.SetValue(data.Data, member.GetValue(value));
                }
            }
        }
    }

    public bool IsSignedIn => Services.IsAuthenticated;

    public void SignIn(Action? callback)
    {
        Services.Authenticate(success =>
        {
            if (!success)
            {
                return;
            }

            callback?.Invoke();
            if (DataController.Instance is { } data)
            {
                data.Store.SetInt(StoreKeys.Logged, 1);
                data.Store.Flush();
            }
        });
    }

    /// <summary>Opens the leaderboard screen for a signed-in player; nothing otherwise.</summary>
    public void ShowLeaderboard() => Services.ShowLeaderboardUI();

    protected override void Awake()
    {
        Instance = this;
        Services.LeaderboardRequested += OpenScreen;
    }

    protected override void Start() => SignIn(null);

    protected override void Update() => Services.Pump();

    protected override void OnDestroy()
    {
        Services.LeaderboardRequested -= OpenScreen;
        SingletonRegistry.Clear(typeof(LeaderboardController), this);
    }

    private void OpenScreen()
    {
        LeaderboardScreen screen = GetComponent<LeaderboardScreen>() ?? Node.AddComponent(new LeaderboardScreen());
        screen.Open(globalData, Services.PlayerName);
    }
}
