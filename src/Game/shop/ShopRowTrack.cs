using System.Numerics;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.UI;

namespace SurvivalRounds.Shop;

/// <summary>
/// A point in the shop's 3D stage that moves sideways as the shown card row scrolls: its local x
/// changes by the row content's movement in canvas units × <see cref="MetresPerCanvasUnit"/>.
/// The backdrop's pattern follows it (a <c>ScrollingMesh</c>), so dragging the cards slides the
/// pattern behind the mannequin a little, as parallax. Only the shown row counts, and a tab change
/// starts from where the track stands, so switching rows never jumps the pattern.
/// </summary>
public sealed class ShopRowTrack : Behaviour
{
    public const float MetresPerCanvasUnit = 0.01f;

    public Shop? shop;

    private ScrollRect? followed;
    private float lastContentX;

    protected override void Update()
    {
        if (shop is null)
        {
            return;
        }

        ScrollRect? row = shop.CurrentTab < shop.scrolls.Length ? shop.scrolls[shop.CurrentTab] : null;
        if (row?.Content is not { } content)
        {
            followed = null;
            return;
        }

        float x = content.AnchoredPosition.X;
        if (ReferenceEquals(row, followed))
        {
            Node.LocalPosition += new Vector3((x - lastContentX) * MetresPerCanvasUnit, 0f, 0f);
        }

        followed = row;
        lastContentX = x;
    }
}
