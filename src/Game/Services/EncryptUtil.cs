using System;
using System.IO;
using System.Text;

namespace Loopline.Services;

/// In-place cipher for byte buffers (8-byte blocks, TEA round function, 16 cycles) and a
/// repeating-key byte scrambler. Keys come from CipherSettings. Encrypt and Decrypt share the
/// class-wide reader and writer, so only one of them may run at a time. Its keys are the process's (its
/// environment's), not a game's, so it stays class-wide for every world; the game itself never calls it.
public static class EncryptUtil
{
    const int BlockSize = 8;
    const int Cycles = 16;

    static CipherSettings settings;
    static uint[] blockKey;
    static BinaryReader reader;
    static BinaryWriter write;

    /// k0..k3 of the block cipher, from the settings on first use; both sides must use the same words.
    public static uint[] key
    {
        get => blockKey ??= (uint[])Settings.BlockKey.Clone();
        set
        {
            if (value == null || value.Length != 4) throw new ArgumentException("the block key is four 32-bit words", nameof(value));
            blockKey = value;
        }
    }

    static CipherSettings Settings => settings ?? CipherSettings.Current;
    static uint delta => Settings.Delta;
    static string aecKey => Settings.ScrambleKey;

    /// Puts other settings in force (null: back to the environment's) and drops a replaced `key`.
    internal static void UseSettings(CipherSettings other)
    {
        settings = other;
        blockKey = null;
        reader = null;
        write = null;
    }

    /// Pads the buffer with zeros to a multiple of 8 bytes and encrypts it in place; position ends at 0.
    public static void Encrypt(MemoryStream buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        RequireKeys();
        buffer.Position = 0;
        Bind(buffer);
        buffer.SetLength((buffer.Length + BlockSize - 1) & ~(long)(BlockSize - 1));
        while (buffer.Position < buffer.Length - 1) EncryptHandler(buffer);
        buffer.Position = 0;
    }

    /// Decrypts in place from `offset` to the end; bytes before it stay as they are (a plain header).
    /// The zeros Encrypt added stay too. A tail of 2 to 7 bytes past the whole blocks is refused
    /// before any byte changes; a single trailing byte is left as it is.
    public static void Decrypt(MemoryStream buffer, int offset)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        if (offset < 0 || offset > buffer.Length)
            throw new ArgumentOutOfRangeException(nameof(offset), offset, $"must lie within the buffer of {buffer.Length} bytes");
        long tail = (buffer.Length - offset) % BlockSize;
        if (tail > 1)
            throw new ArgumentException($"the data after offset {offset} ends in a partial block of {tail} bytes; whole {BlockSize}-byte blocks are needed", nameof(buffer));
        RequireKeys();

        buffer.Position = offset;
        Bind(buffer);
        while (buffer.Position < buffer.Length - 1) DecryptHandler(buffer);
        buffer.Position = offset;
    }

    /// Encrypts the one block at the current position and moves past it.
    public static void EncryptHandler(MemoryStream buffer)
    {
        RequireBlock(buffer);
        uint[] k = key;
        uint l = reader.ReadUInt32();
        uint r = reader.ReadUInt32();
        unchecked
        {
            uint step = delta;
            uint sum = 0;
            for (int i = 0; i < Cycles; i++)
            {
                sum += step;
                l += ((r << 4) + k[0]) ^ (r + sum) ^ ((r >> 5) + k[1]);
                r += ((l << 4) + k[2]) ^ (l + sum) ^ ((l >> 5) + k[3]);
            }
        }
        WriteBack(buffer, l, r);
    }

    /// Decrypts the one block at the current position and moves past it.
    public static void DecryptHandler(MemoryStream buffer)
    {
        RequireBlock(buffer);
        uint[] k = key;
        uint l = reader.ReadUInt32();
        uint r = reader.ReadUInt32();
        unchecked
        {
            uint step = delta;
            uint sum = step * Cycles;
            for (int i = 0; i < Cycles; i++)
            {
                r -= ((l << 4) + k[2]) ^ (l + sum) ^ ((l >> 5) + k[3]);
                l -= ((r << 4) + k[0]) ^ (r + sum) ^ ((r >> 5) + k[1]);
                sum -= step;
            }
        }
        WriteBack(buffer, l, r);
    }

    /// XORs the array with the repeating scrambler key, in place; the same call undoes it.
    public static byte[] AecEnCode(byte[] bs)
    {
        ArgumentNullException.ThrowIfNull(bs);
        byte[] k = Encoding.UTF8.GetBytes(aecKey);
        for (int i = 0; i < bs.Length; i++) bs[i] ^= k[i % k.Length];
        return bs;
    }

    /// Undoes AecEnCode (the same operation).
    public static byte[] AecDeCode(byte[] bs) => AecEnCode(bs);

    // malformed key settings fail here, before the buffer is padded or half processed
    static void RequireKeys()
    {
        _ = key;
        _ = Settings;
    }

    static void Bind(MemoryStream buffer)
    {
        reader = new BinaryReader(buffer, Encoding.UTF8, leaveOpen: true);
        write = new BinaryWriter(buffer, Encoding.UTF8, leaveOpen: true);
    }

    // a handler called on its own must work on the buffer it is given, not the last one bound
    static void RequireBlock(MemoryStream buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        if (reader == null || reader.BaseStream != buffer) Bind(buffer);
        long left = buffer.Length - buffer.Position;
        if (left < BlockSize)
            throw new ArgumentException($"only {left} bytes left at position {buffer.Position}; a block is {BlockSize} bytes", nameof(buffer));
    }

    static void WriteBack(MemoryStream buffer, uint l, uint r)
    {
        buffer.Position -= BlockSize;
        write.Write(l);
        write.Write(r);
        write.Flush();
    }
}
