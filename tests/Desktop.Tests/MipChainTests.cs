/*
 * Checks the building of mip levels on small images whose averages can be worked out by hand: the
 * number of levels, the rounding, images one texel wide, and inputs that must be refused
 * untouched. ImageOf puts the test bytes into native memory as a raylib Image, TryBuild extends it
 * in place through the ref, and Bytes copies the result back for comparison. Each test unloads its
 * image in a finally block.
 */
using Raylib_cs;
using SurvivalRounds.Desktop.Rendering;

namespace SurvivalRounds.Desktop.Tests;

public unsafe class MipChainTests
{
    [Theory]
    [InlineData(2048, 2048, 12)]
    [InlineData(128, 128, 8)]
    [InlineData(16, 14, 5)]
    [InlineData(5, 1, 3)]
    [InlineData(1, 4, 3)]
    [InlineData(1, 1, 1)]
    public void A_chain_goes_down_to_one_texel_along_the_longer_side(int width, int height, int levels)
    {
        // The longer side is halved, rounding down, until it is 1: 16 × 14 goes 16, 8, 4, 2, 1,
        // which is 5 levels, and 5 × 1 goes 5, 2, 1, which is 3.
        Assert.Equal(levels, MipChain.LevelCount(width, height));
    }

    [Fact]
    public void Each_level_is_the_rounded_mean_of_the_two_by_two_blocks_above_it()
    {
        // 4 × 2, one channel written per texel of interest; RGBA so all four channels are walked.
        byte[] rgba =
        [
            0, 10, 200, 255,   1, 10, 200, 255,   1, 20, 100, 0,   2, 20, 100, 0,
            0, 10, 200, 255,   1, 11, 201, 255,   2, 20, 100, 0,   2, 21, 100, 1,
        ];
        Image image = ImageOf(rgba, 4, 2, PixelFormat.UncompressedR8G8B8A8);
        try
        {
            Assert.True(MipChain.TryBuild(ref image));
            Assert.Equal(3, image.Mipmaps);
            // The levels lie one after another, largest first: 32 + 8 + 4 = 44 bytes. The last
            // texel averages the two before it, so red is (1 + 2) / 2 = 1.5 → 2 and alpha 127.5 →
            // 128.
            byte[] levels = Bytes(image, (4 * 2 * 4) + (2 * 1 * 4) + (1 * 1 * 4));
            Assert.Equal(rgba, levels[..32]);
            // Left block: 0+1+0+1 = 2 → 0.5 rounds up to 1; 10+10+10+11 → 10.25 → 10; 801/4 → 200; 255.
            // Right block: 1+2+2+2 → 1.75 → 2; 81/4 → 20; 100; 0+0+0+1 → 0.25 → 0.
            Assert.Equal(new byte[] { 1, 10, 200, 255, 2, 20, 100, 0 }, levels[32..40]);
            // Last level from a 2 × 1 level: only one row to take from.
            Assert.Equal(new byte[] { 2, 15, 150, 128 }, levels[40..44]);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [Fact]
    public void A_one_texel_wide_image_averages_down_its_column_only()
    {
        byte[] grayAlpha = [10, 255, 20, 255, 30, 0, 40, 0];
        Image image = ImageOf(grayAlpha, 1, 4, PixelFormat.UncompressedGrayAlpha);
        try
        {
            Assert.True(MipChain.TryBuild(ref image));
            Assert.Equal(3, image.Mipmaps);
            byte[] levels = Bytes(image, 8 + 4 + 2);
            // Gray and alpha are averaged separately in pairs down the column: 10 and 20 → 15, 30
            // and 40 → 35, then 15 and 35 → 25, with alpha 255 and 0 → 128.
            Assert.Equal(new byte[] { 15, 255, 35, 0, 25, 128 }, levels[8..]);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [Theory]
    [InlineData(PixelFormat.CompressedDxt1Rgb, 1)]
    [InlineData(PixelFormat.UncompressedR32G32B32A32, 1)]
    [InlineData(PixelFormat.UncompressedR8G8B8A8, 2)]
    public void Formats_it_cannot_average_and_images_with_levels_are_left_alone(PixelFormat format, int mipmaps)
    {
        // 64 bytes hold 2 × 2 texels of the widest format tried here, at 16 bytes each.
        byte[] pixels = new byte[64];
        Image image = ImageOf(pixels, 2, 2, format);
        image.Mipmaps = mipmaps;
        // The same pointer afterwards shows that a refused image keeps its buffer.
        void* before = image.Data;
        try
        {
            Assert.False(MipChain.TryBuild(ref image));
            Assert.Equal(mipmaps, image.Mipmaps);
            Assert.True(before == image.Data);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static Image ImageOf(byte[] pixels, int width, int height, PixelFormat format)
    {
        // UnloadImage frees this block, so it has to come from raylib's allocator and not be a
        // managed array.
        byte* data = (byte*)Raylib.MemAlloc((uint)pixels.Length);
        pixels.CopyTo(new Span<byte>(data, pixels.Length));
        return new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = format };
    }

    /// <summary>
    /// The length is not checked against the native block, so callers must pass the exact size of
    /// all the levels they expect.
    /// </summary>
    private static byte[] Bytes(Image image, int length) => new Span<byte>(image.Data, length).ToArray();
}
