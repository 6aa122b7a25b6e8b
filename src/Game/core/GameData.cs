using System.Text.Json.Serialization;

namespace SurvivalRounds.Core;

/// <summary>
/// The progress record, stored as one compact JSON object with the members in this order. A
/// member missing from the stored text reads as 0 or as an empty list; <see cref="CreateFresh"/>
/// builds the record of a new player.
/// </summary>
public sealed class GameData
{
    [JsonPropertyOrder(0)]
    public int ChestKey;

    [JsonPropertyOrder(1)]
    public int Coin;

    [JsonPropertyOrder(2)]
    public int BestScore;

    /// <summary>The season of the last level passed or skipped.</summary>
    [JsonPropertyOrder(3)]
    public int LevelCycleCount;

    /// <summary>The furthest level reached; never decreases.</summary>
    [JsonPropertyOrder(4)]
    public int LevelIndex;

    [JsonPropertyOrder(5)]
    public int SkinID;

    [JsonPropertyOrder(6)]
    public int HeadsetID;

    [JsonPropertyOrder(7)]
    public int LastUnlockItemByLevel;

    [JsonPropertyOrder(8)]
    public List<int> SkinIDs = [];

    /// <summary>Element i is the progress of the skin with ID i + 1.</summary>
    [JsonPropertyOrder(9)]
    public List<int> SkinUnlockProgress = [];

    [JsonPropertyOrder(10)]
    public List<int> HeadsetIDs = [];

    /// <summary>Element i is the progress of the headset with ID i + 1.</summary>
    [JsonPropertyOrder(11)]
    public List<int> HeadsetUnlockProgress = [];

    /// <summary>Adds a payout (or takes a price); the balance stays between 0 and the largest int instead of wrapping.</summary>
    public void AddCoins(int amount) => Coin = (int)Math.Clamp((long)Coin + amount, 0L, int.MaxValue);

    public static GameData CreateFresh(int skinPictures, int headsetPictures) => new()
    {
        LastUnlockItemByLevel = -1,
        SkinIDs = [0],
        SkinUnlockProgress = [.. new int[Math.Max(0, skinPictures)]],
        HeadsetIDs = [],
        HeadsetUnlockProgress = [.. new int[Math.Max(0, headsetPictures)]],
    };
}
