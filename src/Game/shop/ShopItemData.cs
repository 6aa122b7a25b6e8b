using SurvivalRounds.Core;
using SurvivalRounds.Core.LevelData;

namespace SurvivalRounds.Shop;

/// <summary>One skin or headset of the catalogue: its unlock rule and the progress made toward it.</summary>
public sealed class ShopItemData
{
    [RangeCheck(0, 1000)]
    public int ID;

    public ItemType Type = ItemType.Skin;

    /// <summary>Locked-card picture (kept for the card art; no behaviour reads it).</summary>
    public string AvatarSpriteLock = string.Empty;

    /// <summary>The card's picture.</summary>
    public string AvatarSprite = string.Empty;

    public string MainMaterial = string.Empty;

    public string PartMaterial = string.Empty;

    public UnlockConditions UnlockBy = UnlockConditions.Coin;

    /// <summary>Coin price of one unit of progress; 0 or less means no coin price.</summary>
    public int ValueInCoin;

    /// <summary>Furthest level needed before the purchase and advertisement buttons show.</summary>
    [RangeCheck(0, 100000)]
    public int LevelLimit;

    public float AttackRange;

    /// <summary>Progress needed to unlock (advertisements to watch, or the level to reach).</summary>
    [RangeCheck(0, 100000)]
    public int UCTotal = 1;

    public string UCDesc = string.Empty;

    /// <summary>The card's colour on the shop shelf and the look's main tint.</summary>
    public string Tint = "#FFFFFF";

    private int ucCurrent;

    /// <summary>Progress so far: the furthest level for a level item, else what was recorded.</summary>
    public int UCCurrent
    {
        get => UnlockBy == UnlockConditions.Level && DataController.Instance is { } data ? data.Data.LevelIndex : ucCurrent;
        set => ucCurrent = value;
    }

    /// <summary>The recorded progress, whatever the unlock rule.</summary>
    public int RecordedProgress => ucCurrent;

    public bool IsUnlocked => GlobalController.IsTesting || UCCurrent >= UCTotal;

    public override string ToString() => $"{Type} {ID} ({UnlockBy} {UCCurrent}/{UCTotal})";
}
