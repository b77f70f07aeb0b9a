using System;
using System.Buffers.Binary;
using System.Collections.Generic;
using System.Text;

namespace Loopline.DesktopTests;

/// What a native library or program says it needs of the OS, read from the file itself: an ELF's glibc
/// symbol versions (its version needs) and a Mach-O's minimum macOS (LC_BUILD_VERSION, or the older
/// LC_VERSION_MIN_MACOSX), every slice of a universal file counted.
static class NativeBinaries
{
    public static bool IsElf(byte[] f) => f.Length > 64 && f[0] == 0x7f && f[1] == 'E' && f[2] == 'L' && f[3] == 'F';

    public static bool IsMachO(byte[] f) => f.Length > 32 && (U32(f, 0) == MachO64 || U32Be(f, 0) is FatMagic or FatMagic64);

    const uint MachO64 = 0xfeedfacf, FatMagic = 0xcafebabe, FatMagic64 = 0xcafebabf;
    const uint LcBuildVersion = 0x32, LcVersionMinMacOS = 0x24;
    const uint ShtGnuVerneed = 0x6ffffffe;

    /// The highest GLIBC_x.y the file needs (a 64-bit little-endian ELF), or null when it needs none.
    public static Version HighestGlibc(byte[] f)
    {
        if (f[4] != 2 || f[5] != 1) throw new FormatException("not a 64-bit little-endian ELF");
        long shoff = (long)U64(f, 0x28);
        int shentsize = U16(f, 0x3a), shnum = U16(f, 0x3c);
        Version highest = null;
        for (int i = 0; i < shnum; i++)
        {
            int sh = checked((int)(shoff + (long)i * shentsize));
            if (U32(f, sh + 4) != ShtGnuVerneed) continue;
            int at = (int)U64(f, sh + 24);
            int strings = (int)U64(f, checked((int)(shoff + (long)U32(f, sh + 40) * shentsize)) + 24);
            // each library needed, then each version of it
            for (uint n = U32(f, sh + 44); n > 0; n--)
            {
                int aux = at + (int)U32(f, at + 8);
                for (int k = U16(f, at + 2); k > 0; k--)
                {
                    var name = CString(f, strings + (int)U32(f, aux + 8));
                    if (name.StartsWith("GLIBC_", StringComparison.Ordinal) && Version.TryParse(name.AsSpan(6), out var v)
                        && (highest == null || v > highest)) highest = v;
                    aux += (int)U32(f, aux + 12);
                }
                at += (int)U32(f, at + 12);
            }
        }
        return highest;
    }

    /// The minimum macOS each slice of the Mach-O file declares (one per slice that declares one).
    public static List<Version> MinimumMacOS(byte[] f)
    {
        var found = new List<Version>();
        if (U32Be(f, 0) is FatMagic or FatMagic64)
        {
            bool wide = U32Be(f, 0) == FatMagic64;
            uint n = U32Be(f, 4);
            for (int i = 0; i < n; i++)
            {
                int arch = 8 + i * (wide ? 32 : 20);
                long offset = wide ? (long)BinaryPrimitives.ReadUInt64BigEndian(f.AsSpan(arch + 8)) : U32Be(f, arch + 8);
                found.AddRange(MinimumMacOS(f.AsSpan((int)offset).ToArray()));
            }
            return found;
        }
        if (U32(f, 0) != MachO64) throw new FormatException("not a 64-bit Mach-O");
        uint ncmds = U32(f, 16);
        int at = 32;
        for (uint i = 0; i < ncmds; i++)
        {
            uint cmd = U32(f, at);
            if (cmd == LcBuildVersion) found.Add(MachVersion(U32(f, at + 12)));
            else if (cmd == LcVersionMinMacOS) found.Add(MachVersion(U32(f, at + 8)));
            at += (int)U32(f, at + 4);
        }
        return found;
    }

    // xxxx.yy.zz in nibbles of 16, 8 and 8 bits
    static Version MachVersion(uint v) => new((int)(v >> 16), (int)((v >> 8) & 0xff), (int)(v & 0xff));

    static string CString(byte[] f, int at)
    {
        int end = Array.IndexOf(f, (byte)0, at);
        return Encoding.ASCII.GetString(f, at, end - at);
    }

    static ushort U16(byte[] f, int at) => BinaryPrimitives.ReadUInt16LittleEndian(f.AsSpan(at));
    static uint U32(byte[] f, int at) => BinaryPrimitives.ReadUInt32LittleEndian(f.AsSpan(at));
    static ulong U64(byte[] f, int at) => BinaryPrimitives.ReadUInt64LittleEndian(f.AsSpan(at));
    static uint U32Be(byte[] f, int at) => BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(at));
}
