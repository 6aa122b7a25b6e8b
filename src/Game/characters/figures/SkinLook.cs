using SurvivalRounds.Engine.Mathx;

namespace SurvivalRounds.Characters;

/// <summary>
/// A whole contestant look: the colours of shirt, trousers, skin and shoes, and the body's build
/// (width and height factors). Skins are these looks; the shop sells them by ID.
/// </summary>
public sealed record SkinLook(string Name, Color Shirt, Color Trousers, Color SkinTone, Color Shoes, float Width = 1f, float Height = 1f)
{
    /// <summary>The looks a contestant model carries, by skin ID (0 is the default tracksuit).</summary>
    public static readonly SkinLook[] Catalogue =
    [
        new("Green tracksuit", Hex("#2E9E6B"), Hex("#2E9E6B"), Hex("#F1C27D"), Hex("#F5F5F5")),
        new("Red guard", Hex("#D6336C"), Hex("#D6336C"), Hex("#E0AC69"), Hex("#202024")),
        new("Black suit", Hex("#222222"), Hex("#1A1A1A"), Hex("#E0AC69"), Hex("#0E0E0E"), 0.95f, 1.05f),
        new("School blue", Hex("#3B82F6"), Hex("#1E3A8A"), Hex("#F1C27D"), Hex("#FFFFFF")),
        new("Doll orange", Hex("#F59E0B"), Hex("#FDE68A"), Hex("#F8D9B8"), Hex("#7C2D12"), 0.9f, 0.95f),
        new("Front man", Hex("#111827"), Hex("#111827"), Hex("#C68642"), Hex("#030712"), 1.05f, 1.05f),
        new("VIP gold", Hex("#EAB308"), Hex("#713F12"), Hex("#E0AC69"), Hex("#422006"), 1.15f, 1f),
        new("Worker white", Hex("#F3F4F6"), Hex("#9CA3AF"), Hex("#8D5524"), Hex("#374151")),
        new("Pink soldier", Hex("#EC4899"), Hex("#BE185D"), Hex("#111111"), Hex("#111111"), 1.05f, 1.02f),
        new("Mystery", Hex("#6B7280"), Hex("#374151"), Hex("#D1D5DB"), Hex("#1F2937"), 1.1f, 1.1f),
    ];

    /// <summary>Skin IDs whose look includes its own headgear (no headset shows with them).</summary>
    public static readonly int[] WithOwnHeadgear = [5, 8];

    private static Color Hex(string text) => Color.TryParseHex(text, out Color c) ? c : Color.White;
}
