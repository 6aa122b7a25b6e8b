namespace SurvivalRounds.Engine.Core;

/// <summary>
/// The one table of layer names and numbers, and masks built from them. Queries and contact
/// filters take masks; nodes carry numbers. Unknown names are reported as -1 (mask 0).
/// </summary>
public static class Layers
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int UI = 5;

    public const int AllMask = ~0;

    private static readonly string[] Names = BuildNames();

    public static int NameToLayer(string name)
    {
        for (int i = 0; i < Names.Length; i++)
        {
            if (Names[i] == name)
            {
                return i;
            }
        }

        return -1;
    }

    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? Names[layer] : string.Empty;

    /// <summary>The mask of the named layers together; unknown names add nothing.</summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (string name in names)
        {
            int layer = NameToLayer(name);
            if (layer >= 0)
            {
                mask |= 1 << layer;
            }
        }

        return mask;
    }

    public static int MaskOf(int layer) => layer is >= 0 and < 32 ? 1 << layer : 0;

    public static bool Contains(int mask, int layer) => layer is >= 0 and < 32 && (mask & (1 << layer)) != 0;

    private static string[] BuildNames()
    {
        var names = new string[32];
        Array.Fill(names, string.Empty);
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
        // The game's own layers.
        names[8] = "Obstacle";
        names[9] = "DisabledGround";
        names[10] = "PathPoint";
        names[11] = "CandyPiece";
        names[12] = "PixelTile";
        names[13] = "Ground";
        names[14] = "Character";
        names[15] = "Bullet";
        names[16] = "Trigger";
        names[17] = "Prop";
        return names;
    }
}
