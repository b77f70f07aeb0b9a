using System;
using System.Collections.Generic;
using System.IO;
using System.Runtime.InteropServices;
using Microsoft.Data.Sqlite;

namespace Loopline.Engine.Tests;

/// Stores that are damaged, half readable or not writable: whatever can be read is kept, the file is
/// set aside only when SQLite itself calls it damaged, and each trouble is said once.
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public class DamagedStoreTests
{
    const string Table = "CREATE TABLE store (key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL) WITHOUT ROWID";

    /// one bad row among good ones: the SQL that makes it, and the key that reads its default
    public static IEnumerable<object[]> BadRows() => new[]
    {
        new object[] { "text", Table + "; INSERT INTO store VALUES ('game4_coins', 'lots')" },
        new object[] { "2.5", Table + "; INSERT INTO store VALUES ('game4_coins', 2.5)" },
        new object[] { "2^62", Table + "; INSERT INTO store VALUES ('game4_coins', 4611686018427387904)" },
        new object[] { "2^31", Table + "; INSERT INTO store VALUES ('game4_coins', 2147483648)" },
        new object[] { "blob", Table + "; INSERT INTO store VALUES ('game4_coins', x'0102')" },
        new object[] { "null in an older table", "CREATE TABLE store (key TEXT PRIMARY KEY, value INTEGER); INSERT INTO store VALUES ('game4_coins', NULL)" },
        new object[] { "an extra column", "CREATE TABLE store (key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL, note TEXT); INSERT INTO store VALUES ('game4_coins', 'lots', 'x')" },
    };

    [Theory]
    [MemberData(nameof(BadRows))]
    public void A_bad_row_reads_its_default_and_every_other_key_keeps_its_value(string what, string sql)
    {
        using var tmp = new TempFolder();
        var db = tmp.File(SqliteStore.FileName);
        Sql(db, sql + "; INSERT INTO store (key, value) VALUES ('game4_level', 4); INSERT INTO store (key, value) VALUES ('game4_speed', 3)");

        var lines = new List<(LogLevel level, string message)>();
        var stop = Log.Capture(lines);
        try
        {
            using var store = SqliteStore.Open(tmp.Path);
            Assert.Equal(4, store.GetInt("game4_level", 1));
            Assert.Equal(3, store.GetInt("game4_speed"));
            Assert.Equal(0, store.GetInt("game4_coins"));
            Assert.Equal(9, store.GetInt("game4_coins", 9));
            Assert.False(store.HasKey("game4_coins"), what);
            var warned = lines.FindAll(l => l.level == LogLevel.Warning);
            Assert.Single(warned);
            Assert.Contains("game4_coins", warned[0].message);

            // a new value mends the row
            store.SetInt("game4_coins", 12);
            Assert.Equal(12, store.GetInt("game4_coins"));
        }
        finally { stop(); }
        Assert.Empty(Directory.GetFileSystemEntries(tmp.Path, "*.corrupt-*"));
        using var again = SqliteStore.Open(tmp.Path);
        Assert.Equal(12, again.GetInt("game4_coins"));
        Assert.Equal(4, again.GetInt("game4_level"));
    }

    /// a healthy store (level 4, 77 coins) that cannot be opened for writing, and how it came to be so
    public static IEnumerable<object[]> UnwritableStores() => new[]
    {
        new object[] { "read-only data folder" },
        new object[] { "read-only data folder after a crash" },
        new object[] { "side files of a crash we may not write" },
        new object[] { "a crash's shared-memory file we may not open" },
        new object[] { "a folder where the shared-memory file goes" },
    };

    [Theory]
    [MemberData(nameof(UnwritableStores))]
    public void A_store_that_cannot_be_written_is_read_and_never_set_aside(string what)
    {
        using var tmp = new TempFolder();
        var db = tmp.File(SqliteStore.FileName);
        bool crashed = what.Contains("crash");
        if (crashed) CrashedStore(tmp.Path);
        else using (var s = SqliteStore.Open(tmp.Path)) s.SetInts(("game4_level", 4), ("game4_coins", 77));
        var before = Snapshot(tmp.Path);

        var lines = new List<(LogLevel level, string message)>();
        var stop = Log.Capture(lines);
        try
        {
            switch (what)
            {
                case "read-only data folder":
                case "read-only data folder after a crash":
                    ReadOnly(tmp.Path);
                    break;
                case "side files of a crash we may not write":
                    File.SetUnixFileMode(db + "-shm", ReadOnlyFile);
                    File.SetUnixFileMode(db + "-wal", ReadOnlyFile);
                    break;
                case "a crash's shared-memory file we may not open":
                    File.SetUnixFileMode(db + "-shm", UnixFileMode.None);
                    break;
                case "a folder where the shared-memory file goes":
                    Directory.CreateDirectory(db + "-shm");
                    break;
            }
            AsAnotherUser(() =>
            {
                using var store = SqliteStore.Open(tmp.Path);
                Assert.Equal(4, store.GetInt("game4_level", 1));
                Assert.Equal(77, store.GetInt("game4_coins"));
                store.SetInts(("game4_level", 5), ("game4_coins", 90));
                Assert.Equal(5, store.GetInt("game4_level", 1));
                Assert.Equal(90, store.GetInt("game4_coins"));
            });
        }
        finally
        {
            stop();
            Writable(tmp.Path);
        }

        var warned = lines.FindAll(l => l.level == LogLevel.Warning);
        Assert.True(warned.Count == 1, what + ": " + string.Join(" | ", warned));
        Assert.Contains(tmp.Path, warned[0].message);
        Assert.Empty(Directory.GetFileSystemEntries(tmp.Path, "*.corrupt-*"));
        if (what.StartsWith("read-only")) Assert.Equal(before, Snapshot(tmp.Path));
        if (Directory.Exists(db + "-shm")) Directory.Delete(db + "-shm");
        using var again = SqliteStore.Open(tmp.Path);
        Assert.Equal(4, again.GetInt("game4_level", 1));
        Assert.Equal(77, again.GetInt("game4_coins"));
    }

    [Fact]
    public void A_full_disk_mid_run_writes_neither_half_of_a_pair_and_says_so_once()
    {
        using var tmp = new TempFolder();
        var lines = new List<(LogLevel level, string message)>();
        var stop = Log.Capture(lines);
        try
        {
            using (var store = (SqliteStore)SqliteStore.Open(tmp.Path))
            {
                store.SetInts(("game4_level", 2), ("game4_coins", 10));
                // a key a page long: the first of the pair still fits, the second does not
                var big = new string('k', 3000);
                store.LimitPages(store.PageCount() + 1);
                store.SetInts(("game4_level", 3), (big, 1), (big + "2", 1), ("game4_coins", 55));
                Assert.True(store.InMemoryOnly);
                Assert.Equal(3, store.GetInt("game4_level"));
                Assert.Equal(55, store.GetInt("game4_coins"));
                store.SetInts(("game4_level", 4), ("game4_coins", 60));
                store.SetInt("game4_speed", 1);
            }
            Assert.Single(lines, l => l.level == LogLevel.Warning);
        }
        finally { stop(); }

        using var again = SqliteStore.Open(tmp.Path);
        Assert.Equal(2, again.GetInt("game4_level"));
        Assert.Equal(10, again.GetInt("game4_coins"));
    }

    [Fact]
    public void A_pair_written_together_is_one_commit()
    {
        using var tmp = new TempFolder();
        var db = tmp.File(SqliteStore.FileName);
        using var store = SqliteStore.Open(tmp.Path);
        store.SetInts(("game4_speed", 1), ("game4_coins", 10));

        // a second reader sees the store only between commits
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = db, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA data_version";
        long v0 = (long)cmd.ExecuteScalar();
        store.SetInts(("game4_speed", 2), ("game4_coins", 0));
        long v1 = (long)cmd.ExecuteScalar();
        Assert.Equal(1, v1 - v0);
        cmd.CommandText = "SELECT group_concat(key || '=' || value, ',') FROM (SELECT * FROM store ORDER BY key)";
        Assert.Equal("game4_coins=0,game4_speed=2", cmd.ExecuteScalar());
    }

    [Fact]
    public void The_log_on_a_full_disk_says_so_once_and_its_close_does_not_throw()
    {
        if (!File.Exists("/dev/full")) return;
        var lines = new List<(LogLevel level, string message)>();
        var stop = Log.Capture(lines);
        try
        {
            Log.OpenFile("/dev/full");
            Log.Info("one");
            Log.Info("two");
            Log.Info("three");
            Log.CloseFile();
        }
        finally
        {
            stop();
            Log.CloseFile();
        }
        var warned = lines.FindAll(l => l.level == LogLevel.Warning);
        Assert.Single(warned);
        Assert.Contains("/dev/full", warned[0].message);
    }

    // a store left by a killed game: the write-ahead log and its index still beside the file
    static void CrashedStore(string folder)
    {
        var live = Path.Combine(folder, "live");
        Directory.CreateDirectory(live);
        var src = Path.Combine(live, SqliteStore.FileName);
        using (var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = src, Pooling = false }.ToString()))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "PRAGMA journal_mode = WAL; PRAGMA wal_autocheckpoint = 0; " + Table
                + "; INSERT INTO store VALUES ('game4_level', 4); INSERT INTO store VALUES ('game4_coins', 77)";
            cmd.ExecuteNonQuery();
            foreach (var side in new[] { "", "-wal", "-shm" })
                File.Copy(src + side, Path.Combine(folder, SqliteStore.FileName + side));
        }
        Directory.Delete(live, true);
        Assert.True(new FileInfo(Path.Combine(folder, SqliteStore.FileName + "-wal")).Length > 0);
    }

    static void ReadOnly(string folder)
    {
        foreach (var f in Directory.GetFiles(folder)) File.SetUnixFileMode(f, ReadOnlyFile);
        File.SetUnixFileMode(folder, ReadAndEnter);
    }

    static void Writable(string folder)
    {
        File.SetUnixFileMode(folder, ReadAndEnter | UnixFileMode.UserWrite);
        foreach (var f in Directory.GetFiles(folder)) File.SetUnixFileMode(f, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.OtherRead);
    }

    const UnixFileMode ReadOnlyFile = UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
    const UnixFileMode ReadAndEnter = UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead
        | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;

    static Dictionary<string, string> Snapshot(string folder)
    {
        var d = new Dictionary<string, string>();
        foreach (var f in Directory.GetFileSystemEntries(folder))
            d[Path.GetFileName(f)] = File.Exists(f) ? Convert.ToHexString(File.ReadAllBytes(f)) : "folder";
        return d;
    }

    [DllImport("libc", SetLastError = true)] static extern int setfsuid(uint uid);
    [DllImport("libc")] static extern uint geteuid();

    const uint Nobody = 65534;

    // file modes do not stop root: as root the file checks of this thread run as "nobody" for a while
    static void AsAnotherUser(Action act)
    {
        bool root = geteuid() == 0;
        if (root) _ = setfsuid(Nobody);
        try
        {
            // setfsuid answers with the id in force; one that did not change cannot stand for a read-only folder
            if (root && setfsuid(uint.MaxValue) != Nobody)
                throw new InvalidOperationException("this root may not change its file-system user (no CAP_SETUID); the read-only cases cannot be made");
            act();
        }
        finally { if (root) _ = setfsuid(0); }
    }

    static void Sql(string path, string sql) => StoreTests.Sql(path, sql);
}
