using Raylib_cs;

namespace Rollforge.Desktop.Tests;

/// <summary>A screenshot's pixels, read with Raylib, and the colour of a region of it.</summary>
public sealed class PngImage
{
    PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }
    /// <summary>Four bytes per pixel, rows top to bottom.</summary>
    public byte[] Rgba { get; }

    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            // Rows lie end to end, four bytes a pixel: in a picture 10 wide, pixel (3, 2) starts
            // at (2 * 10 + 3) * 4 = 92. Alpha is left out of the result.
            int i = (y * Width + x) * 4;
            return (Rgba[i], Rgba[i + 1], Rgba[i + 2]);
        }
    }

    /// <summary>Reads a PNG file (any kind Raylib reads) as 8-bit RGBA.</summary>
    public static unsafe PngImage Load(string path)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            // Raylib says why in its log and hands back an empty image.
            if (image.Data == null || image.Width <= 0 || image.Height <= 0) throw new InvalidDataException($"{path} is not a picture Raylib can read");
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var rgba = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, rgba.Length).CopyTo(rgba);
            return new PngImage(image.Width, image.Height, rgba);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>The mean colour of a region given in fractions of the picture's width and height.</summary>
    public (double R, double G, double B) Mean(double x0, double y0, double x1, double y1)
    {
        // The fractions are cut down to whole pixels and the far edges are excluded, so the region
        // must span at least one pixel: with n at 0 the division gives NaN.
        double r = 0, g = 0, b = 0;
        int n = 0;
        for (int y = (int)(y0 * Height); y < (int)(y1 * Height); y++)
            for (int x = (int)(x0 * Width); x < (int)(x1 * Width); x++)
            {
                var p = this[x, y];
                r += p.R; g += p.G; b += p.B; n++;
            }
        return (r / n, g / n, b / n);
    }

    /// <summary>
    /// Straight-line distance in RGB, from 0 for equal colours to about 442 between black and
    /// white.
    /// </summary>
    public static double Distance((double R, double G, double B) a, (double R, double G, double B) b) =>
        Math.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));
}
