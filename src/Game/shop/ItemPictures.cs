/*
 * Builds a card's picture as child nodes of the given node, and supplies its caption and backing
 * colour. Draw branches on the item type: a skin's ID indexes SkinLook.Catalogue, while a
 * headset's ID picks an arrangement written out here. Both place their parts through Shape, with
 * offsets from the picture's centre and negative y upwards. Draw clears nothing first, so it
 * expects an empty node.
 */
using SurvivalRounds.Characters;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Mathx;
using SurvivalRounds.Engine.UI;
using static SurvivalRounds.UI.UIFactory;

namespace SurvivalRounds.Shop;

/// <summary>
/// The cards' pictures, drawn from interface shapes in the item's own colours: a little
/// contestant in the skin's shirt, trousers and skin tone, or a head wearing the headset's shape
/// in its tint. Nothing is loaded; the record's picture name only says which item it is.
/// </summary>
public static class ItemPictures
{
    public static Color Backing(ShopItemData data) => data.Type == ItemType.Skin ? Hex("#DBEAFE") : Hex("#FCE7F3");

    /// <summary>A card's caption from the record's picture name: "head_02_cat_ears" reads "Cat ears".</summary>
    public static string NameOf(ShopItemData data)
    {
        string[] words = data.AvatarSprite.Split('_', StringSplitOptions.RemoveEmptyEntries);
        // The first two words go only when the second is a number and more follows. "skin_default"
        // keeps both and reads "Skin default"; "head_02" reads "Head 02".
        int skip = words.Length > 2 && int.TryParse(words[1], out _) ? 2 : 0;
        string text = string.Join(' ', words.Skip(skip));
        // An empty picture name falls back to type and ID, such as "Skin 0"; without that test
        // text[0] would throw.
        return text.Length == 0 ? data.Type + " " + data.ID : char.ToUpperInvariant(text[0]) + text[1..];
    }

    public static void Draw(Node picture, ShopItemData data)
    {
        if (data.Type == ItemType.Skin)
        {
            // The ID is the catalogue index itself, with no minus one; an ID outside the array
            // wears entry 0.
            SkinLook look = data.ID >= 0 && data.ID < SkinLook.Catalogue.Length ? SkinLook.Catalogue[data.ID] : SkinLook.Catalogue[0];
            // Parts overlap so that no gaps show: the legs span y 21 to 91, the body reaches down
            // to 46 and the shoes start at 84.
            Shape(picture, "LegL", Sprite.RoundedRect(10), look.Trousers, -22, 56, 34, 70);
            Shape(picture, "LegR", Sprite.RoundedRect(10), look.Trousers, 22, 56, 34, 70);
            Shape(picture, "Body", Sprite.RoundedRect(26), look.Shirt, 0, -4, 104, 100);
            Shape(picture, "Head", Sprite.Circle, look.SkinTone, 0, -80, 66, 66);
            Shape(picture, "ShoeL", Sprite.RoundedRect(8), look.Shoes, -24, 92, 40, 16);
            Shape(picture, "ShoeR", Sprite.RoundedRect(8), look.Shoes, 24, 92, 40, 16);
            return;
        }

        // A tint that does not parse as a hex colour becomes white.
        Color tint = Color.TryParseHex(data.Tint, out Color c) ? c : Color.White;
        Shape(picture, "Head", Sprite.Circle, Hex("#F1C27D"), 0, 24, 110, 110);
        switch (data.ID)
        {
            case 1: // headphones
                Shape(picture, "Band", Sprite.Ring(0.16f), tint, 0, 10, 140, 140);
                Shape(picture, "CupL", Sprite.RoundedRect(14), tint, -66, 30, 34, 60);
                // Centred 66 from the middle, the cups straddle the band's outer edge at 70.
                Shape(picture, "CupR", Sprite.RoundedRect(14), tint, 66, 30, 34, 60);
                break;
            case 2: // cat ears
                Shape(picture, "EarL", Sprite.Triangle, tint, -36, -44, 44, 50);
                Shape(picture, "EarR", Sprite.Triangle, tint, 36, -44, 44, 50);
                break;
            case 3: // crown
                Shape(picture, "Crown", Sprite.Star(5, 0.55f), tint, 0, -46, 90, 70);
                break;
            case 4: // bunny ears
                Shape(picture, "EarL", Sprite.RoundedRect(14), tint, -22, -60, 26, 80);
                Shape(picture, "EarR", Sprite.RoundedRect(14), tint, 22, -60, 26, 80);
                break;
            case 5: // round mask
                // At 96 across on a head of 110, the mask leaves a rim of 7 all round.
                Shape(picture, "Mask", Sprite.Circle, tint, 0, 24, 96, 96);
                Shape(picture, "Mark", Sprite.Ring(0.2f), Hex("#F9FAFB"), 0, 24, 36, 36);
                break;
            case 6: // square mask
                Shape(picture, "Mask", Sprite.RoundedRect(12), tint, 0, 24, 96, 96);
                Shape(picture, "Mark", Sprite.Rect, Hex("#F9FAFB"), 0, 24, 34, 34);
                break;
            case 7: // halo
                // The unequal sides flatten the ring into an ellipse. Its lower edge, y -33, stays
                // just above the head's top at -31.
                Shape(picture, "Halo", Sprite.Ring(0.25f), tint, 0, -50, 100, 34);
                break;
            case 8: // antlers
                Shape(picture, "L", Sprite.Chevron(0.3f), tint, -40, -52, 50, 56);
                Shape(picture, "R", Sprite.Chevron(0.3f), tint, 40, -52, 50, 56);
                break;
            // A headset with a new ID needs its own case, or it shows this hat.
            default: // party hat and anything new
                Shape(picture, "Hat", Sprite.Triangle, tint, 0, -52, 70, 76);
                break;
        }
    }

    private static void Shape(Node parent, string name, Sprite sprite, Color color, float x, float y, float w, float h)
    {
        Node node = Element(parent, name, Centered(x, y, w, h));
        // Kept out of raycasts so the shapes do not take presses meant for the card.
        node.AddComponent(new Image { Sprite = sprite, Color = color, RaycastTarget = false });
    }
}
