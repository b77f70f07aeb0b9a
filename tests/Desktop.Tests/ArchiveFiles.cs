/*
 * Reads every regular file of a player's archive into memory, so tests can check paths, Unix modes
 * and contents without unpacking to disk. Read picks the format by the name's ending: a
 * case-sensitive .zip, and gzipped tar for anything else.
 */
using System;
using System.Collections.Generic;
using System.Formats.Tar;
using System.IO;
using System.IO.Compression;

namespace Loopline.DesktopTests;

/// The files of a player's archive (.tar.gz or .zip) read in place, each with its path inside the archive,
/// its Unix mode and its bytes.
static class ArchiveFiles
{
    public sealed record Entry(string Path, UnixFileMode Mode, byte[] Data)
    {
        public string Name => System.IO.Path.GetFileName(Path);
    }

    public static List<Entry> Read(string archive)
    {
        var all = new List<Entry>();
        if (archive.EndsWith(".zip", StringComparison.Ordinal))
        {
            using var zip = ZipFile.OpenRead(archive);
            foreach (var e in zip.Entries)
            {
                // A zip lists a folder as an entry whose name ends in a slash; it holds no file.
                if (e.FullName.EndsWith('/')) continue;
                using var s = e.Open();
                // The upper 16 bits hold the Unix mode, and the mask drops its file type: 0x81ED
                // gives 0x1ED, octal 755.
                all.Add(new Entry(e.FullName, (UnixFileMode)((e.ExternalAttributes >> 16) & 0xfff), Bytes(s)));
            }
            return all;
        }
        using var file = File.OpenRead(archive);
        using var gz = new GZipStream(file, CompressionMode.Decompress);
        using var tar = new TarReader(gz);
        while (tar.GetNextEntry() is { } entry)
        {
            if (entry.EntryType is not (TarEntryType.RegularFile or TarEntryType.V7RegularFile)) continue;
            // Bytes are copied now, since the gzip stream cannot go back once the reader moves on.
            // An empty file may have no stream.
            all.Add(new Entry(entry.Name.StartsWith("./", StringComparison.Ordinal) ? entry.Name[2..] : entry.Name, entry.Mode,
                entry.DataStream == null ? Array.Empty<byte>() : Bytes(entry.DataStream)));
        }
        return all;
    }

    static byte[] Bytes(Stream s)
    {
        using var m = new MemoryStream();
        s.CopyTo(m);
        return m.ToArray();
    }
}
