using System.Globalization;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Diagnostics;
using SurvivalRounds.Engine.Storage;
using SurvivalRounds.Shop;

namespace SurvivalRounds.Core;

/// <summary>
/// Loads the progress, statistics and settings from the device store when it is created, keeps
/// the progress record in memory for everyone to change in place, and writes it back whole on
/// <see cref="SaveData"/>. Must be created after the <see cref="AssetController"/>, whose item
/// counts size the progress lists.
/// </summary>
public sealed class DataController : Behaviour
{
    /// <summary>The text form of "LastLogin": a calendar date, culture-independent, read by the same format.</summary>
    public const string LoginDateFormat = "yyyy-MM-dd";

    /// <summary>The device store; set before the controller awakes (GameApp does).</summary>
    public IKeyValueStore? store;

    public string dataName = StoreKeys.GameData;

    public string statsName = StoreKeys.GameStats;

    /// <summary>
    /// Highest level number and season a stored record may hold: a level a minute without a break
    /// takes two years to get there, so anything above is a damaged record, not a player's progress.
    /// </summary>
    public const int MaxLevel = 1_000_000;

    public const int MaxCycle = 1_000_000;

    /// <summary>Seconds of real time between two tries of a save that could not be written.</summary>
    public const float SaveRetrySeconds = 2f;

    private double nextRetry;

    public static DataController? Instance
    {
        get => SingletonRegistry.Resolve<DataController>();
        private set => SingletonRegistry.Set(typeof(DataController), value);
    }

    public IKeyValueStore Store => store ??= new MemoryKeyValueStore();

    public GameData Data { get; private set; } = GameData.CreateFresh(0, 0);

    public GameStats Stats { get; private set; } = new();

    public int RateCancel { get; private set; }

    public string LastLogin { get; private set; } = string.Empty;

    public void SaveData()
    {
        Store.SetString(dataName, RecordJson.Write(Data));
        Store.Flush();
    }

    public void SaveStats()
    {
        Store.SetString(statsName, RecordJson.Write(Stats));
        Store.Flush();
    }

    public void LoadData()
    {
        IKeyValueStore kv = Store;
        AssetController? assets = AssetController.Instance;
        int skinPictures = assets?.ListSkinSprites.Count ?? 0;
        int headsetPictures = assets?.ListHeadsetSprites.Count ?? 0;

        bool resetPending = kv.GetInt(StoreKeys.ResetFlag, 1) == 1;
        kv.SetInt(StoreKeys.ResetFlag, 0);

        string dataText = resetPending ? string.Empty : kv.GetString(dataName, string.Empty);
        Data = ReadData(kv, dataText, skinPictures, headsetPictures);
        CheckRanges(Data);

        Pad(Data.SkinUnlockProgress, skinPictures);
        for (int i = 0; i < Data.SkinUnlockProgress.Count; i++)
        {
            assets?.UpdateSkinItemUC(i, Data.SkinUnlockProgress[i], false);
        }

        Pad(Data.HeadsetUnlockProgress, headsetPictures);
        for (int i = 0; i < Data.HeadsetUnlockProgress.Count; i++)
        {
            assets?.UpdateHeadsetItemUC(i, Data.HeadsetUnlockProgress[i], false);
        }

        CheckWornItems(assets);

        string statsText = kv.GetString(statsName, string.Empty);
        Stats = ReadRecord(kv, statsText, statsName, StoreKeys.GameStatsBackup, "statistics", () => new GameStats(), _ => { });

        RateCancel = kv.GetInt(StoreKeys.CancelRateUs, 0);
        GlobalController.IsRated = kv.GetInt(StoreKeys.RateUs, 0) == 1;
        GlobalController.IsTutDone = kv.GetInt(StoreKeys.TutDone, 0) == 1;
        GlobalController.IsHapticOn = kv.GetInt(StoreKeys.IsHapticOn, 1) == 1;
        GlobalController.IsSoundOn = kv.GetInt(StoreKeys.IsSoundOn, 1) == 1;
        GlobalController.IsMusicOn = kv.GetInt(StoreKeys.IsMusicOn, 1) == 1;
        int loginDay = kv.GetInt(StoreKeys.LoginDay, -1);
        GlobalController.LoginDay = loginDay;

        UpdateDailyLogin(kv, loginDay);
        kv.Flush();
    }

    /// <summary>Whether saves reach the disk (the interface shows a notice when they do not).</summary>
    public StoreHealth SaveHealth => Store is IStoreHealth h ? h.Health : StoreHealth.Saving;

    protected override void Awake()
    {
        Instance = this;
        LoadData();
    }

    /// <summary>A save that could not be written is tried again every few seconds while the game runs.</summary>
    protected override void Update()
    {
        if (Store is not IStoreHealth { HasUnsavedChanges: true, Health: StoreHealth.DiskFull or StoreHealth.WritesFailing })
        {
            return;
        }

        double now = Clock.RealTimeAsDouble;
        if (now >= nextRetry)
        {
            nextRetry = now + SaveRetrySeconds;
            Store.Flush();
        }
    }

    /// <summary>
    /// Numbers no play can produce are a damaged record: each is brought into range with a log
    /// line naming it, so a wrapped balance or a wild level number never reaches the game.
    /// </summary>
    private static void CheckRanges(GameData d)
    {
        if (d.Coin < 0)
        {
            Log.Error($"Saved data: Coin is {d.Coin}, below 0; it reads as 0.");
            d.Coin = 0;
        }

        d.LevelIndex = InRange("LevelIndex", d.LevelIndex, MaxLevel);
        d.LevelCycleCount = InRange("LevelCycleCount", d.LevelCycleCount, MaxCycle);
    }

    private static int InRange(string member, int value, int max)
    {
        int kept = Math.Clamp(value, 0, max);
        if (kept != value)
        {
            Log.Error($"Saved data: {member} is {value}, outside 0 to {max}; it reads as {kept}.");
        }

        return kept;
    }

    protected override void OnDestroy()
    {
        SingletonRegistry.Clear(typeof(DataController), this);
    }

    private void UpdateDailyLogin(IKeyValueStore kv, int loginDay)
    {
        LastLogin = kv.GetString(StoreKeys.LastLogin, string.Empty);
        DateTime today = Clock.Today;
        if (LastLogin.Length > 0)
        {
            if (DateTime.TryParseExact(LastLogin, LoginDateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out DateTime last))
            {
                int days = (int)(today - last.Date).TotalDays;
                if (days < 1)
                {
                    // Same day, or the clock went back: nothing moves.
                    GlobalController.IsDailyShown = true;
                    return;
                }

                GlobalController.IsDailyShown = false;
                kv.SetInt(StoreKeys.LoginDay, (loginDay + 1) % 7);
            }
            else
            {
                Log.Error($"Saved data: the last login date '{LastLogin}' is unreadable; today counts as the first login.");
            }
        }

        kv.SetString(StoreKeys.LastLogin, today.ToString(LoginDateFormat, CultureInfo.InvariantCulture));
    }

    private GameData ReadData(IKeyValueStore kv, string text, int skins, int headsets) =>
        ReadRecord(kv, text, dataName, StoreKeys.GameDataBackup, "progress", () => GameData.CreateFresh(skins, headsets), d =>
        {
            // Members absent from the text read as 0 / empty, not as a fresh record's values.
            d.LastUnlockItemByLevel = 0;
            d.SkinIDs = [];
            d.SkinUnlockProgress = [];
            d.HeadsetUnlockProgress = [];
        });

    /// <summary>
    /// Empty text gives a fresh record. Unreadable text is never thrown away: it is copied under
    /// <paramref name="backupKey"/> before anything can overwrite it, and what could be read is kept.
    /// </summary>
    private static T ReadRecord<T>(IKeyValueStore kv, string text, string key, string backupKey, string what, Func<T> fresh, Action<T> clearForParse)
        where T : class
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return fresh();
        }

        T record = fresh();
        clearForParse(record);
        var problems = new List<string>();
        bool readable = RecordJson.TryRead(text, record, problems);
        if (problems.Count == 0)
        {
            return record;
        }

        string backup = KeepUnreadable(kv, backupKey, text);
        if (!readable)
        {
            Log.Error($"Saved data: the stored {what} record ('{key}') is unreadable: {problems[0]}. It was kept under '{backup}' and a fresh record is used.");
            return fresh();
        }

        Log.Error($"Saved data: parts of the stored {what} record ('{key}') are unreadable: {string.Join("; ", problems)}. The original text was kept under '{backup}'.");
        return record;
    }

    private static string KeepUnreadable(IKeyValueStore kv, string backupKey, string text)
    {
        // An older backup of different text stays where it is; the new one goes to the next free slot.
        string slot = backupKey;
        for (int n = 2; kv.HasKey(slot) && kv.GetString(slot, string.Empty) != text && n < 100; n++)
        {
            slot = backupKey + "." + n;
        }

        kv.SetString(slot, text);
        return slot;
    }

    private void CheckWornItems(AssetController? assets)
    {
        if (assets is null)
        {
            return;
        }

        if (assets.SkinItems.Count > 0 && !assets.SkinItems.ContainsKey(Data.SkinID))
        {
            Log.Error($"Saved data: skin {Data.SkinID} is not in the catalogue; the default skin 0 is worn.");
            Data.SkinID = 0;
        }

        if (Data.HeadsetID != 0 && assets.HeadsetItems.Count > 0 && !assets.HeadsetItems.ContainsKey(Data.HeadsetID))
        {
            Log.Error($"Saved data: headset {Data.HeadsetID} is not in the catalogue; headset 0 is worn.");
            Data.HeadsetID = 0;
        }
    }

    private static void Pad(List<int> list, int count)
    {
        while (list.Count < count)
        {
            list.Add(0);
        }
    }
}
