using System.Globalization;
using System.Numerics;
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Mathx;
using SurvivalRounds.Engine.Rendering;
using SurvivalRounds.Engine.Resources;

namespace SurvivalRounds.Minigames.BombPass;

/// <summary>
/// Builds the pixel floor from an image: one tile per pixel with non-zero alpha, read in the
/// image's own order (row 0 is the bottom row, left to right), placed on a pitch of tile size
/// plus gap about the board's centre (even sides shifted by half a tile), one shared material
/// per exact RGBA colour, and each tile linked to the existing tiles of its eight surrounding
/// cells in a fixed order. The floor is built once per level; tiles are only ever removed (their
/// node switched off), never added, moved or relinked.
/// </summary>
public sealed class PixelMap3DController : Singleton<PixelMap3DController>
{
    /// <summary>Neighbour offsets in the order the lists are filled.</summary>
    public static readonly (int Dx, int Dy)[] NeighborPositions =
    [
        (-1, -1), (0, -1), (1, -1),
        (-1, 0), (1, 0),
        (-1, 1), (0, 1), (1, 1),
    ];

    /// <summary>Makes a fresh inactive tile under the given parent.</summary>
    public Func<Node, PixelCube>? pixelCubePrefab;

    public Node? board;

    public Material cubeMaterial = new(Color.White);

    public float pixelGap;

    public float DefaultCubeSize = 1f;

    public PixelCube?[,] ArrayPixels { get; private set; } = new PixelCube?[0, 0];

    public Dictionary<(byte R, byte G, byte B, byte A), Material> DictPixelMaterials { get; } = [];

    public List<PixelCube> ListPixelCubes { get; } = [];

    /// <summary>The label of the tile being created.</summary>
    public string cubeIndex = string.Empty;

    public int Width => ArrayPixels.GetLength(0);

    public int Height => ArrayPixels.GetLength(1);

    /// <summary>Where the tile of a cell stands on the board, for a w × h image.</summary>
    public Vector3 CellPosition(int column, int row, int w, int h)
    {
        float pitch = DefaultCubeSize + pixelGap;
        float offsetX = w % 2 == 0 ? DefaultCubeSize * 0.5f : 0f;
        float offsetZ = h % 2 == 0 ? DefaultCubeSize * 0.5f : 0f;
        return new Vector3((pitch * (column - (w / 2))) + offsetX, 0f, (pitch * (row - (h / 2))) + offsetZ);
    }

    /// <summary>The tile at a cell, or null outside the grid or over a hole in the design.</summary>
    public PixelCube? TileAt(int column, int row) =>
        column >= 0 && row >= 0 && column < Width && row < Height ? ArrayPixels[column, row] : null;

    /// <summary>The cell a world point lies over (it may be outside the grid).</summary>
    public (int Column, int Row) CellAt(Vector3 world) => CellAt(world, BoardPosition);

    /// <summary>Where the board stands in the world; a caller probing many points reads it once.</summary>
    public Vector3 BoardPosition => (board ?? Node).Position;

    /// <summary>The cell a world point lies over, for the board standing at <paramref name="boardPosition"/>.</summary>
    public (int Column, int Row) CellAt(Vector3 world, Vector3 boardPosition)
    {
        Vector3 local = world - boardPosition;
        int w = Width;
        int h = Height;
        float pitch = DefaultCubeSize + pixelGap;
        float offsetX = w % 2 == 0 ? DefaultCubeSize * 0.5f : 0f;
        float offsetZ = h % 2 == 0 ? DefaultCubeSize * 0.5f : 0f;
        return ((int)MathF.Round(((local.X - offsetX) / pitch) + (w / 2)), (int)MathF.Round(((local.Z - offsetZ) / pitch) + (h / 2)));
    }

    /// <summary>The tile still in place under a world point, or null over a hole or off the floor.</summary>
    public PixelCube? TileUnder(Vector3 world) => TileUnder(world, BoardPosition);

    /// <summary>The tile still in place under a world point, for the board standing at <paramref name="boardPosition"/>.</summary>
    public PixelCube? TileUnder(Vector3 world, Vector3 boardPosition)
    {
        (int column, int row) = CellAt(world, boardPosition);
        return TileAt(column, row) is { IsPresent: true } tile ? tile : null;
    }

    public void GenerateMap(PngImage tex, Vector3 boardPos)
    {
        Node parent = board ?? Node;
        parent.LocalPosition = boardPos;
        int w = tex.Width;
        int h = tex.Height;
        ArrayPixels = new PixelCube?[w, h];
        for (int i = 0; i < w * h; i++)
        {
            int column = i % w;
            int row = i / w;
            (byte R, byte G, byte B, byte A) pixel = tex[column, h - 1 - row];
            if (pixel.A == 0)
            {
                continue;
            }

            PixelCube cube = CreateTile(parent);
            cube.Node.LocalPosition = CellPosition(column, row, w, h);
            cubeIndex = column.ToString(CultureInfo.InvariantCulture) + "," + row.ToString(CultureInfo.InvariantCulture);
            cube.Node.Name = cubeIndex;
            ArrayPixels[column, row] = cube;
            Color colour = Color.FromBytes(pixel.R, pixel.G, pixel.B, pixel.A);
            if (!DictPixelMaterials.TryGetValue(pixel, out Material? material))
            {
                material = cubeMaterial.Clone();
                material.Color = colour;
                material.Name = "Pixel " + colour.ToHex();
                material.Transparent = pixel.A < 255;
                DictPixelMaterials[pixel] = material;
            }

            cube.SetUp(material, cubeIndex);
            cube.CurrentColor = colour;
            ListPixelCubes.Add(cube);
            cube.Node.SetActive(true);
        }

        for (int x = 0; x < w; x++)
        {
            for (int y = 0; y < h; y++)
            {
                if (ArrayPixels[x, y] is not { } cube)
                {
                    continue;
                }

                foreach ((int dx, int dy) in NeighborPositions)
                {
                    if (TileAt(x + dx, y + dy) is { } next)
                    {
                        cube.Neighbors.Add(next);
                    }
                }
            }
        }
    }

    private PixelCube CreateTile(Node parent)
    {
        if (pixelCubePrefab is not null)
        {
            return pixelCubePrefab(parent);
        }

        var node = new Node("PixelCube", parent);
        node.SetActive(false);
        return node.AddComponent(new PixelCube());
    }
}
