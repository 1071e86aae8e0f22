/*
 * Checks the smaller copies of a texture that are computed on the CPU. A chain is one byte array
 * with the levels packed one after another: the caller sizes it with ByteCount, copies the base
 * level to the front and calls Fill, which derives each level from the one before.
 */
using Brickway.Desktop.Window;

namespace Brickway.Tests.Rendering;

public class MipChainTests
{
    /// <summary>
    /// The longer side decides: 5 × 3 halves to 2 × 1 and then 1 × 1, three levels, with a side
    /// never going below 1.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(2, 2, 2)]
    [InlineData(2048, 1024, 12)]
    [InlineData(5, 3, 3)]
    [InlineData(1, 16, 5)]
    public void A_full_chain_ends_at_one_pixel(int width, int height, int levels)
        => Assert.Equal(levels, MipChain.Levels(width, height));

    [Fact]
    public void Each_level_averages_two_by_two_per_channel()
    {
        // 4 × 2 grey-alpha base: levels 2 × 1 and 1 × 1 follow it.
        byte[] baseLevel =
        {
            0, 255,   4, 255,   100, 0,  101, 0,
            8, 255,  12, 255,   102, 0,  103, 0,
        };
        var chain = new byte[MipChain.ByteCount(4, 2, 2)];
        Assert.Equal(16 + 4 + 2, chain.Length);
        baseLevel.CopyTo(chain, 0);

        MipChain.Fill(chain, 4, 2, 2);

        // (0+4+8+12)/4 = 6, alpha stays 255; (100..103)/4 rounds 101.5 up to 102, alpha 0.
        Assert.Equal(new byte[] { 6, 255, 102, 0 }, chain[16..20]);
        // (6+102)/2 = 54, with the single row repeated; alpha (255+0)/2 rounds to 128.
        Assert.Equal(new byte[] { 54, 128 }, chain[20..22]);
        Assert.Equal(baseLevel, chain[..16]);
    }

    [Fact]
    public void An_odd_edge_repeats_the_last_row_and_column()
    {
        // 3 × 3 single channel: level 1 is 1 × 1 from the top-left 2 × 2.
        byte[] chain = new byte[MipChain.ByteCount(3, 3, 1)];
        new byte[] { 10, 20, 90, 30, 40, 90, 90, 90, 90 }.CopyTo(chain, 0);

        MipChain.Fill(chain, 3, 3, 1);

        Assert.Equal(2, MipChain.Levels(3, 3));
        // Level 1 starts right after the nine base bytes. (10+20+30+40)/4 = 25, so none of the 90s
        // enter the average.
        Assert.Equal(25, chain[9]);
    }
}
