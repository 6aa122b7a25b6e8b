/*
 * Builds the headwear as child nodes of a given head, all up front and all hidden, so that showing
 * one is only a matter of activating its node. Build supplies a name, a colour and a part-building
 * callback per headset; Make turns these into a node, gives its parts one shared material and
 * switches it off. The index in the returned array is the headset ID.
 */
using System.Numerics;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Mathx;
using SurvivalRounds.Engine.Rendering;

namespace SurvivalRounds.Characters;

/// <summary>The accessory meshes a contestant's head carries, by headset ID (0 is bare-headed).</summary>
internal static class Headsets
{
    /// <summary>
    /// Every call adds a fresh set of nodes and materials under the head, so a second call on the
    /// same head would duplicate them.
    /// </summary>
    public static Node?[] Build(Node head)
    {
        // Slot 0 is never assigned and stays null, so readers must allow for null. IDs run to 9; a
        // tenth headset needs a longer array.
        var list = new Node?[10];
        list[1] = Make(head, "Headphones", "#1F2937", n =>
        {
            Figures.Part(n, "Band", PrimitiveKind.Cube, new Vector3(0f, 0.2f, 0f), new Vector3(0.4f, 0.04f, 0.06f), null);
            // The quarter turn about Z lays the cylinder's axis along X, so the 0.06 scale becomes
            // the cup's thickness sideways from the head.
            Figures.Part(n, "CupL", PrimitiveKind.Cylinder, new Vector3(-0.19f, 0f, 0f), new Vector3(0.1f, 0.06f, 0.1f), null).Node.LocalEulerAngles = new Vector3(0, 0, 90);
            Figures.Part(n, "CupR", PrimitiveKind.Cylinder, new Vector3(0.19f, 0f, 0f), new Vector3(0.1f, 0.06f, 0.1f), null).Node.LocalEulerAngles = new Vector3(0, 0, 90);
        });
        list[2] = Make(head, "CatEars", "#F472B6", n =>
        {
            Figures.Part(n, "EarL", PrimitiveKind.Cone, new Vector3(-0.1f, 0.2f, 0f), new Vector3(0.09f, 0.12f, 0.05f), null);
            Figures.Part(n, "EarR", PrimitiveKind.Cone, new Vector3(0.1f, 0.2f, 0f), new Vector3(0.09f, 0.12f, 0.05f), null);
        });
        list[3] = Make(head, "Crown", "#FACC15", n => Figures.Part(n, "Ring", PrimitiveKind.Cylinder, new Vector3(0f, 0.2f, 0f), new Vector3(0.26f, 0.1f, 0.26f), null));
        list[4] = Make(head, "Bunny", "#F9FAFB", n =>
        {
            Figures.Part(n, "EarL", PrimitiveKind.Capsule, new Vector3(-0.07f, 0.3f, 0f), new Vector3(0.06f, 0.16f, 0.04f), null);
            Figures.Part(n, "EarR", PrimitiveKind.Capsule, new Vector3(0.07f, 0.3f, 0f), new Vector3(0.06f, 0.16f, 0.04f), null);
        });
        // Turned about X so the disc's flat side faces along Z, like the thin side of the square
        // mask.
        list[5] = Make(head, "MaskCircle", "#111111", n => Figures.Part(n, "Mask", PrimitiveKind.Cylinder, new Vector3(0f, 0f, 0.17f), new Vector3(0.3f, 0.02f, 0.3f), null).Node.LocalEulerAngles = new Vector3(90, 0, 0));
        list[6] = Make(head, "MaskSquare", "#111111", n => Figures.Part(n, "Mask", PrimitiveKind.Cube, new Vector3(0f, 0f, 0.17f), new Vector3(0.3f, 0.3f, 0.03f), null));
        list[7] = Make(head, "Halo", "#FDE68A", n => Figures.Part(n, "Ring", PrimitiveKind.Cylinder, new Vector3(0f, 0.32f, 0f), new Vector3(0.3f, 0.015f, 0.3f), null));
        list[8] = Make(head, "Antlers", "#92400E", n =>
        {
            // Opposite angles on the two sides mirror the pair, tilting the tips apart.
            Figures.Part(n, "L", PrimitiveKind.Cone, new Vector3(-0.1f, 0.24f, 0f), new Vector3(0.05f, 0.2f, 0.05f), null).Node.LocalEulerAngles = new Vector3(0, 0, 25);
            Figures.Part(n, "R", PrimitiveKind.Cone, new Vector3(0.1f, 0.24f, 0f), new Vector3(0.05f, 0.2f, 0.05f), null).Node.LocalEulerAngles = new Vector3(0, 0, -25);
        });
        list[9] = Make(head, "PartyHat", "#22C55E", n => Figures.Part(n, "Cone", PrimitiveKind.Cone, new Vector3(0f, 0.3f, 0f), new Vector3(0.16f, 0.26f, 0.16f), null));
        return list;
    }

    private static Node Make(Node head, string name, string hex, Action<Node> build)
    {
        var node = new Node(name, head);
        build(node);
        Color.TryParseHex(hex, out Color color);
        var material = new Material(color) { Name = name };
        // Parts are created with a null material and get theirs here, so this must follow the
        // callback; a part added later would be missed.
        foreach (MeshRenderer r in node.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            r.SharedMaterial = material;
        }

        node.SetActive(false);
        return node;
    }
}
