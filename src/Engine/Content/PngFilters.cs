namespace Loopline.Engine;

/// The five PNG row filters (none, sub, up, average, Paeth), shared by the reader and the writer.
internal static class PngFilters
{
    public const int Count = 5;

    public static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = p > a ? p - a : a - p;
        int pb = p > b ? p - b : b - p;
        int pc = p > c ? p - c : c - p;
        if (pa <= pb && pa <= pc) return a;
        return pb <= pc ? b : c;
    }

    /// Reverses filter on the row at row (length n) in place; prior is the row above or -1 for the first row. False for an unknown filter.
    public static bool Unfilter(byte[] d, int filter, int row, int prior, int n, int bpp)
    {
        switch (filter)
        {
            case 0:
                return true;
            case 1:
                for (int i = bpp; i < n; i++) d[row + i] += d[row + i - bpp];
                return true;
            case 2:
                if (prior < 0) return true;
                for (int i = 0; i < n; i++) d[row + i] += d[prior + i];
                return true;
            case 3:
                for (int i = 0; i < n; i++)
                {
                    int left = i >= bpp ? d[row + i - bpp] : 0;
                    int up = prior >= 0 ? d[prior + i] : 0;
                    d[row + i] += (byte)((left + up) >> 1);
                }
                return true;
            case 4:
                for (int i = 0; i < n; i++)
                {
                    int left = i >= bpp ? d[row + i - bpp] : 0;
                    int up = prior >= 0 ? d[prior + i] : 0;
                    int upLeft = prior >= 0 && i >= bpp ? d[prior + i - bpp] : 0;
                    d[row + i] += (byte)Paeth(left, up, upLeft);
                }
                return true;
            default:
                return false;
        }
    }

    /// Writes the filtered form of src's row (n bytes at row; prior -1 for the first row) into dst at 0.
    public static void Filter(byte[] src, int filter, int row, int prior, int n, int bpp, byte[] dst)
    {
        for (int i = 0; i < n; i++)
        {
            int x = src[row + i];
            int left = i >= bpp ? src[row + i - bpp] : 0;
            int up = prior >= 0 ? src[prior + i] : 0;
            int upLeft = prior >= 0 && i >= bpp ? src[prior + i - bpp] : 0;
            int predicted = filter switch
            {
                1 => left,
                2 => up,
                3 => (left + up) >> 1,
                4 => Paeth(left, up, upLeft),
                _ => 0,
            };
            dst[i] = (byte)(x - predicted);
        }
    }
}
