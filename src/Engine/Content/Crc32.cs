namespace Loopline.Engine;

/// The CRC-32 of zlib and PNG (reflected polynomial 0xEDB88320); the ride records check themselves with it too.
public static class Crc32
{
    static readonly uint[] table = MakeTable();

    static uint[] MakeTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    public static uint Compute(byte[] data, int offset, int count)
    {
        // Starts with all bits set and inverts at the end, so zero bytes give 0.
        uint c = 0xFFFFFFFFu;
        for (int i = offset; i < offset + count; i++) c = table[(c ^ data[i]) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}
