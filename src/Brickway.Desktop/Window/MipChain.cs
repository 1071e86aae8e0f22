using Raylib_cs;

namespace Brickway.Desktop.Window;

/// <summary>
/// Builds an image's mipmap levels on the CPU, each the 2 × 2 average of the level above, down to 1 × 1.
/// Asking the graphics driver to do it costs far more on the first call (a software driver builds a pipeline
/// for it), and the font atlases are made at start-up.
/// </summary>
public static unsafe class MipChain
{
    /// <summary>The number of levels of a full chain for a base of <paramref name="width"/> × <paramref name="height"/>.</summary>
    public static int Levels(int width, int height)
    {
        int levels = 1;
        for (int size = Math.Max(width, height); size > 1; size /= 2) levels++;
        return levels;
    }

    /// <summary>Bytes of all levels of a full chain, at <paramref name="channels"/> bytes a pixel.</summary>
    public static int ByteCount(int width, int height, int channels)
    {
        int total = 0;
        for (int level = 0, w = width, h = height; level < Levels(width, height); level++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            total += w * h * channels;
        return total;
    }

    /// <summary>
    /// Fills the levels after the first in <paramref name="chain"/>, which starts with the base level and is
    /// <see cref="ByteCount"/> long. A level of odd size repeats the last row or column of the level above.
    /// </summary>
    public static void Fill(Span<byte> chain, int width, int height, int channels)
    {
        if (chain.Length < ByteCount(width, height, channels)) throw new ArgumentException("The chain is shorter than its levels", nameof(chain));
        fixed (byte* start = chain)
        {
            byte* src = start;
            int w = width, h = height;
            for (int level = 1; level < Levels(width, height); level++)
            {
                int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
                int stride = w * channels;
                byte* dst = src + h * stride;
                byte* d = dst;
                for (int y = 0; y < nh; y++)
                {
                    byte* row0 = src + Math.Min(2 * y, h - 1) * stride;
                    byte* row1 = src + Math.Min(2 * y + 1, h - 1) * stride;
                    for (int x = 0; x < nw; x++)
                    {
                        int a = Math.Min(2 * x, w - 1) * channels, b = Math.Min(2 * x + 1, w - 1) * channels;
                        for (int c = 0; c < channels; c++)
                            *d++ = (byte)((row0[a + c] + row0[b + c] + row1[a + c] + row1[b + c] + 2) >> 2);
                    }
                }
                src = dst;
                w = nw;
                h = nh;
            }
        }
    }

    /// <summary>Gives a one-level image of 8 bits a channel its full chain, in place of its pixel data.</summary>
    public static void Build(ref Image image, int channels)
    {
        int baseBytes = image.Width * image.Height * channels;
        int total = ByteCount(image.Width, image.Height, channels);
        var data = (byte*)Raylib.MemAlloc((uint)total);
        var chain = new Span<byte>(data, total);
        new ReadOnlySpan<byte>(image.Data, baseBytes).CopyTo(chain);
        Fill(chain, image.Width, image.Height, channels);
        Raylib.MemFree(image.Data);
        image.Data = data;
        image.Mipmaps = Levels(image.Width, image.Height);
    }
}
