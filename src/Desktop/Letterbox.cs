namespace Rollforge.Desktop;

/// <summary>The portrait game view inside the window, in window pixels (origin top-left).</summary>
public readonly record struct Viewport(int X, int Y, int Width, int Height)
{
    /// <summary>The largest 9:16 rectangle centred in a window of the given size.</summary>
    public static Viewport Fit(int windowWidth, int windowHeight)
    {
        int w = Math.Max(1, windowWidth), h = Math.Max(1, windowHeight);
        // Compare 9h against 16w in integers so an exact 9:16 window gets no bars at all.
        if ((long)w * 16 > (long)h * 9)
        {
            int vw = Math.Max(1, (int)Math.Round(h * 9.0 / 16.0));
            return new Viewport((w - vw) / 2, 0, vw, h);
        }
        int vh = Math.Max(1, (int)Math.Round(w * 16.0 / 9.0));
        return new Viewport(0, (h - vh) / 2, w, vh);
    }
}
