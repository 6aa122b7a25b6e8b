/*
 * Turns two JSON record lists into sorted lists with ID lookups, and carries unlock progress into
 * the saved data. Awake drives the loading: Load fetches the text, ParseRecords checks and binds
 * it, then SortAndIndex orders the list and fills the dictionary. A list and its dictionary hold
 * the same ShopItemData objects, so progress written through UpdateItemUC shows in both. Those
 * updates need a live DataController and do not re-sort the lists.
 */
using System.Text.Json;
using SurvivalRounds.Core;
using SurvivalRounds.Core.LevelData;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Diagnostics;

namespace SurvivalRounds.Shop;

/// <summary>
/// The item catalogue: skins and headsets with their unlock rules, in display order, and the
/// bookkeeping of unlock progress. Created before the <see cref="DataController"/>, which copies
/// each item's saved progress in. The records are read from Items/Skins and Items/Headsets
/// unless the lists were given before the controller awoke.
/// </summary>
public sealed class AssetController : Behaviour
{
    public const string SkinRecords = "Items/Skins";
    public const string HeadsetRecords = "Items/Headsets";

    public List<string> ListSkinSprites = [];

    public List<string> ListHeadsetSprites = [];

    /// <summary>
    /// Sorted in place by Awake. A list filled before then skips the checks in ParseRecords.
    /// </summary>
    public List<ShopItemData> ListSkinItemData = [];

    public List<ShopItemData> ListHeadsetItemData = [];

    public static AssetController? Instance
    {
        get => SingletonRegistry.Resolve<AssetController>();
        private set => SingletonRegistry.Set(typeof(AssetController), value);
    }

    /// <summary>
    /// Keyed by item ID, not by list position; empty until Awake has run.
    /// </summary>
    public Dictionary<int, ShopItemData> SkinItems { get; } = [];

    public Dictionary<int, ShopItemData> HeadsetItems { get; } = [];

    /// <summary>Unlocked first (in list order); then locked by LevelLimit, then UCTotal, ties in list order.</summary>
    public static int ShopItemComparer(ShopItemData x, ShopItemData y)
    {
        bool ux = x.IsUnlocked;
        bool uy = y.IsUnlocked;
        if (ux != uy)
        {
            return ux ? -1 : 1;
        }

        // Level and cost do not rank two unlocked items. Returning 0 leaves them in list order
        // only under a stable sort, so List.Sort would not do.
        if (ux)
        {
            return 0;
        }

        // The total decides only within one level: level 3 with total 50 precedes level 5 with
        // total 10, which precedes level 5 with total 20.
        int byLevel = x.LevelLimit.CompareTo(y.LevelLimit);
        return byLevel != 0 ? byLevel : x.UCTotal.CompareTo(y.UCTotal);
    }

    /// <summary>
    /// The index is the item's ID minus one. With saveData false only the item in memory changes;
    /// the saved list keeps its value.
    /// </summary>
    public void UpdateSkinItemUC(int index, int current, bool saveData = true) =>
        UpdateItemUC(SkinItems, d => d.SkinUnlockProgress, index, current, saveData);

    public void UpdateHeadsetItemUC(int index, int current, bool saveData = true) =>
        UpdateItemUC(HeadsetItems, d => d.HeadsetUnlockProgress, index, current, saveData);

    /// <summary>Reads one records file ({"Items": [...]}); the message names the file and the field at fault.</summary>
    public static List<ShopItemData> ParseRecords(string text, string file, ItemType type)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            // Rewrapped because Load catches LevelDataException but not JsonException, which would
            // otherwise escape from Awake.
            throw new LevelDataException(file, string.Empty, $"not valid JSON: {e.Message}");
        }

        // JsonElement values read from the document's memory, so the records are bound before it
        // is disposed.
        using (doc)
        {
            JsonElement root = doc.RootElement;
            // The object test must come first, since TryGetProperty throws on other kinds. An
            // empty list passes and gives no records.
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("Items", out JsonElement items) || items.ValueKind != JsonValueKind.Array)
            {
                throw new LevelDataException(file, "Items", "expected an object with a list \"Items\"");
            }

            foreach (JsonProperty p in root.EnumerateObject())
            {
                if (p.Name != "Items")
                {
                    throw new LevelDataException(file, p.Name, "unknown field (known: Items)");
                }
            }

            var list = new List<ShopItemData>();
            var seen = new HashSet<int>();
            int i = 0;
            foreach (JsonElement item in items.EnumerateArray())
            {
                // Counts from zero: a repeated ID in the third record is reported at Items[2].ID.
                string prefix = $"Items[{i}].";
                // The preset type stands unless binding overwrites it; the check below then
                // rejects a record of the other kind.
                var record = new ShopItemData { Type = type };
                FieldBinder.Apply(FieldBinder.Read(item, typeof(ShopItemData), file, prefix), record);
                if (record.Type != type)
                {
                    throw new LevelDataException(file, prefix + "Type", $"a {record.Type} in the {type} list");
                }

                // SortAndIndex keys by ID, so a repeat would replace the earlier item in the
                // dictionary while both stayed in the list.
                if (!seen.Add(record.ID))
                {
                    throw new LevelDataException(file, prefix + "ID", $"ID {record.ID} is used twice");
                }

                list.Add(record);
                i++;
            }

            return list;
        }
    }

    protected override void Awake()
    {
        Instance = this;
        if (ListSkinItemData.Count == 0)
        {
            ListSkinItemData = Load(SkinRecords, ItemType.Skin);
        }

        if (ListHeadsetItemData.Count == 0)
        {
            ListHeadsetItemData = Load(HeadsetRecords, ItemType.Headset);
        }

        // Copied before the sort below, so the names follow the records' incoming order; a
        // position here need not match the same position in the sorted list.
        if (ListSkinSprites.Count == 0)
        {
            ListSkinSprites = [.. ListSkinItemData.Select(d => d.AvatarSprite)];
        }

        if (ListHeadsetSprites.Count == 0)
        {
            ListHeadsetSprites = [.. ListHeadsetItemData.Select(d => d.AvatarSprite)];
        }

        SortAndIndex(ListSkinItemData, SkinItems);
        SortAndIndex(ListHeadsetItemData, HeadsetItems);
    }

    protected override void OnDestroy()
    {
        SingletonRegistry.Clear(typeof(AssetController), this);
    }

    private static void SortAndIndex(List<ShopItemData> list, Dictionary<int, ShopItemData> map)
    {
        // OrderBy is stable: equal items keep their list order.
        List<ShopItemData> sorted = [.. list.Order(Comparer<ShopItemData>.Create(ShopItemComparer))];
        // Refilled in place, so code already holding this list object sees the new order. The
        // sorted copy is complete before the clear.
        list.Clear();
        list.AddRange(sorted);
        map.Clear();
        foreach (ShopItemData item in list)
        {
            map[item.ID] = item;
        }
    }

    private List<ShopItemData> Load(string name, ItemType type)
    {
        try
        {
            string text = Host.Resources.LoadText(name);
            return ParseRecords(text, name, type);
        }
        catch (Exception e) when (e is LevelDataException or Engine.Resources.ResourceException)
        {
            // ParseRecords stops at the first fault, so one bad record drops the whole list. The
            // fallback is a single skin with ID 0, or no headsets at all.
            Log.Error($"Item catalogue: {e.Message}. Only the default {type.ToString().ToLowerInvariant()} is available.");
            return type == ItemType.Skin
                ? [new ShopItemData { ID = 0, Type = type, UnlockBy = UnlockConditions.Level, UCTotal = 0, AvatarSprite = "skin_default" }]
                : [];
        }
    }

    /// <summary>
    /// Progress slot n belongs to ID n + 1: ID 3 uses slot 2, while ID 0 gives index -1 and is
    /// ignored.
    /// </summary>
    private static void UpdateItemUC(Dictionary<int, ShopItemData> items, Func<GameData, List<int>> progressOf, int index, int current, bool saveData)
    {
        DataController? data = DataController.Instance;
        List<int>? progress = data is null ? null : progressOf(data.Data);
        if (progress is null || index < 0 || index >= progress.Count)
        {
            return;
        }

        // Saved progress is not lowered: with 3 stored, 2 is dropped while 3 and 4 pass. An ID
        // missing from the catalogue also changes nothing.
        if (current < progress[index] || !items.TryGetValue(index + 1, out ShopItemData? item))
        {
            return;
        }

        item.UCCurrent = current;
        if (saveData)
        {
            progress[index] = current;
            data!.SaveData();
        }
    }
}
