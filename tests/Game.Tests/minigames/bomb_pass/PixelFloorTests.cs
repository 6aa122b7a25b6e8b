/*
 * Turns small text-drawn images into tile floors on a blank scene and checks the map that comes
 * out. A test draws its picture with Designs, passes it to Floor, and then reads the returned
 * controller's grid, list, materials and tiles without stepping any game time. Coordinates are
 * column then row, with row 0 at the bottom of the drawing, so expected indices run upwards while
 * the text runs downwards. List and neighbour order are part of what is checked, because the
 * sequence comparisons depend on order.
 */
using System.Numerics;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Resources;
using SurvivalRounds.Game.Tests.Support;
using SurvivalRounds.Minigames.BombPass;

namespace SurvivalRounds.Game.Tests.Minigames.BombPass;

/// <summary>The pixel floor built from small images: tiles, places, materials, labels and the neighbour graph.</summary>
public sealed class PixelFloorTests : BlankSceneTest
{
    /// <summary>
    /// Size and gap go both to the controller, which spaces the tiles, and to the prefab callback,
    /// which builds them, so the two must be given the same values. The defaults give a pitch of 1,
    /// which keeps expected positions easy to work out.
    /// </summary>
    private PixelMap3DController Floor(PngImage image, float size = 1f, float gap = 0f)
    {
        var node = new Node(Scene, "PixelMap");
        var board = new Node("Board", node);
        PixelMap3DController map = node.AddComponent(new PixelMap3DController
        {
            board = board,
            DefaultCubeSize = size,
            pixelGap = gap,
            pixelCubePrefab = parent => BombPassField.Tile(parent, size, gap),
        });
        // The place is deliberately not the origin: it must land on the board's local position,
        // while the tiles' own local positions stay centred around zero.
        map.GenerateMap(image, new Vector3(0f, 2f, 5f));
        return map;
    }

    [Fact]
    public void Tiles_are_made_in_the_images_own_order_from_the_bottom_row_with_labels_and_the_board_at_its_place()
    {
        // The drawing's lower line "cab" is row 0 and "ab." is row 1, so the transparent pixel
        // sits at column 2, row 1, and five of the six pixels become tiles.
        PixelMap3DController map = Floor(Designs.Image(
            "ab.",
            "cab"));
        // Tiles are listed row by row from the bottom and left to right within a row; "2,1" is
        // simply skipped, with no placeholder in the list.
        Assert.Equal(["0,0", "1,0", "2,0", "0,1", "1,1"], map.ListPixelCubes.Select(t => t.Index));
        Assert.Equal(map.ListPixelCubes.Select(t => t.Index), map.ListPixelCubes.Select(t => t.Node.Name));
        Assert.Equal(new Vector3(0f, 2f, 5f), map.board!.LocalPosition);

        // The bottom line of the drawing is row 0: its first pixel is the third colour.
        Assert.Equal(Engine.Mathx.Color.FromBytes(0xE8, 0x33, 0x6F), map.TileAt(0, 0)!.CurrentColor);
        Assert.True(map.TileAt(0, 0)!.IsFree);
        Assert.False(map.TileAt(0, 0)!.IsInteractive);
        Assert.Equal(Engine.Core.Layers.NameToLayer("PixelTile"), map.TileAt(0, 0)!.Node.Layer);
        Assert.Equal("PixelTile", map.TileAt(0, 0)!.Node.Tag);
    }

    [Fact]
    public void A_transparent_pixel_leaves_a_hole_with_no_tile_and_no_link_into_it()
    {
        PixelMap3DController map = Floor(Designs.Image(
            "aaa",
            "a.a",
            "aaa"));
        // The hole differs by collection: the grid keeps a null slot at its coordinates, while the
        // list leaves it out, giving 9 − 1 = 8 tiles. Code that indexes the grid must therefore
        // expect null.
        Assert.Null(map.ArrayPixels[1, 1]);
        Assert.Equal(8, map.ListPixelCubes.Count);
        Assert.DoesNotContain(map.ListPixelCubes, t => t.Index == "1,1");
        Assert.All(map.ListPixelCubes, t => Assert.DoesNotContain(t.Neighbors, n => n is null || n.Index == "1,1"));

        // A corner next to the hole keeps its two edge neighbours only.
        Assert.Equal(["1,0", "0,1"], map.TileAt(0, 0)!.Neighbors.Select(n => n.Index));
    }

    [Fact]
    public void A_3_by_3_image_gives_the_centre_eight_neighbours_in_fixed_order_and_each_corner_three()
    {
        PixelMap3DController map = Floor(Designs.Solid(3, 3));
        // Neighbours come in the same order as the tiles: bottom row first, left to right, with
        // the tile itself left out. Diagonals count, which is why a corner has three neighbours
        // and not two.
        Assert.Equal(["0,0", "1,0", "2,0", "0,1", "2,1", "0,2", "1,2", "2,2"], map.TileAt(1, 1)!.Neighbors.Select(n => n.Index));
        Assert.Equal(["1,0", "0,1", "1,1"], map.TileAt(0, 0)!.Neighbors.Select(n => n.Index));
        Assert.Equal(["1,1", "2,1", "1,2"], map.TileAt(2, 2)!.Neighbors.Select(n => n.Index));
        Assert.Equal(3, map.TileAt(2, 0)!.Neighbors.Count);
        Assert.Equal(3, map.TileAt(0, 2)!.Neighbors.Count);
    }

    /// <summary>
    /// For an even width the local X is pitch × (column − width / 2) plus half a tile; for an odd
    /// width the middle column sits at 0. With width 4 and gap 0.5, column 0 gives 1.5 × −2 + 0.5 =
    /// −2.5 and column 3 gives 1.5 × 1 + 0.5 = 2. The values chosen are exact in binary, so they
    /// can be compared without a tolerance.
    /// </summary>
    [Theory]
    [InlineData(4, 0f, new[] { -1.5f, -0.5f, 0.5f, 1.5f })] // even: symmetric about the centre
    [InlineData(3, 0f, new[] { -1f, 0f, 1f })] // odd: the middle column on the centre
    [InlineData(4, 0.5f, new[] { -2.5f, -1f, 0.5f, 2f })] // even with a gap: pitch 1.5 from column − 2, plus half a tile
    public void Columns_stand_a_pitch_apart_about_the_centre_and_rows_likewise(int width, float gap, float[] xs)
    {
        PixelMap3DController map = Floor(Designs.Solid(width, 2), size: 1f, gap: gap);
        Assert.Equal(xs, Enumerable.Range(0, width).Select(c => map.TileAt(c, 0)!.Node.LocalPosition.X));

        // Two rows (an even height): pitch × (row − 1) plus half a tile.
        float pitch = 1f + gap;
        // With no gap the rows stand at −0.5 and 0.5; with a gap of 0.5 they stand at −1 and 0.5.
        Assert.Equal([-pitch + 0.5f, 0.5f], new[] { map.TileAt(0, 0)!.Node.LocalPosition.Z, map.TileAt(0, 1)!.Node.LocalPosition.Z });
        Assert.All(map.ListPixelCubes, t => Assert.Equal(0f, t.Node.LocalPosition.Y));
    }

    [Fact]
    public void One_material_per_exact_colour_shared_by_its_tiles_and_alpha_makes_a_colour_of_its_own()
    {
        // Four pixels give three materials: the two a's share one, b has its own, and h has a's
        // red, green and blue but half the alpha. A lookup that ignored alpha would give h the
        // first material and fail here.
        PixelMap3DController map = Floor(Designs.Image("aabh"));
        Assert.Equal(3, map.DictPixelMaterials.Count);
        Engine.Rendering.Material first = map.TileAt(0, 0)!.meshRenderers[0].SharedMaterial;
        Assert.Same(first, map.TileAt(1, 0)!.meshRenderers[0].SharedMaterial);
        Assert.NotSame(first, map.TileAt(2, 0)!.meshRenderers[0].SharedMaterial);
        Assert.NotSame(first, map.TileAt(3, 0)!.meshRenderers[0].SharedMaterial);
        Assert.Equal(128 / 255f, map.TileAt(3, 0)!.meshRenderers[0].SharedMaterial.Color.A, 3);
    }

    [Fact]
    public void A_removed_tile_stays_in_the_grid_the_list_and_its_neighbours_lists()
    {
        PixelMap3DController map = Floor(Designs.Solid(3, 3));
        PixelCube centre = map.TileAt(1, 1)!;
        // Switching the node off stands for removal. The map is not rebuilt, so code that walks
        // the grid, the list or Neighbors has to check IsPresent itself.
        centre.Node.SetActive(false);
        Assert.Same(centre, map.ArrayPixels[1, 1]);
        Assert.Contains(centre, map.ListPixelCubes);
        Assert.Contains(centre, map.TileAt(0, 0)!.Neighbors);
        Assert.False(centre.IsPresent);
        // The position lookup passes over the switched-off tile even though the grid still holds
        // it.
        Assert.Null(map.TileUnder(centre.Node.Position));
        // An offset of 0.3 on both axes is within the half-size of 0.5, so the point still belongs
        // to tile 0,0.
        Assert.Same(map.TileAt(0, 0), map.TileUnder(map.TileAt(0, 0)!.Node.Position + new Vector3(0.3f, 0f, -0.3f)));
    }
}
