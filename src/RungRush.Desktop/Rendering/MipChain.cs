namespace RungRush.Desktop.Rendering;

/// <summary>
/// Every smaller level of an RGBA picture, each the average of two by two pixels of the one above
/// (sides halve rounding down, as GL's do, so an odd last row or column is left out, and a side
/// already one pixel long is read twice), down to one pixel, laid one after another as GL takes them. Made on the CPU: a software GL makes mipmaps by drawing each level, and the first
/// such draw compiles a program of its own, about a tenth of a second before the first frame.
/// </summary>
internal static class MipChain
{
    public static int Levels(int width, int height)
    {
        int levels = 1;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            levels++;
        }
        return levels;
    }

    public static byte[] Build(byte[] rgba, int width, int height)
    {
        int total = 0;
        for (int w = width, h = height, l = 0; l < Levels(width, height); l++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            total += w * h * 4;
        var chain = new byte[total];
        Array.Copy(rgba, chain, width * height * 4);
        int from = 0, at = width * height * 4;
        int pw = width, ph = height;
        while (pw > 1 || ph > 1)
        {
            int w = Math.Max(1, pw / 2), h = Math.Max(1, ph / 2);
            for (int y = 0; y < h; y++)
            {
                int y0 = Math.Min(2 * y, ph - 1), y1 = Math.Min(2 * y + 1, ph - 1);
                for (int x = 0; x < w; x++)
                {
                    int x0 = Math.Min(2 * x, pw - 1), x1 = Math.Min(2 * x + 1, pw - 1);
                    int a = from + (y0 * pw + x0) * 4, b = from + (y0 * pw + x1) * 4;
                    int c = from + (y1 * pw + x0) * 4, d = from + (y1 * pw + x1) * 4;
                    int o = at + (y * w + x) * 4;
                    for (int k = 0; k < 4; k++)
                        chain[o + k] = (byte)((chain[a + k] + chain[b + k] + chain[c + k] + chain[d + k] + 2) >> 2);
                }
            }
            from = at;
            at += w * h * 4;
            pw = w;
            ph = h;
        }
        return chain;
    }
}
