/*
 * Puts SqliteStore in front of bad rows, missing permissions, unreadable side files and full
 * disks, and checks what it reads, what it reports and what ends up on disk. Most tests build a
 * store in a TempFolder, by hand through Sql and CrashedStore or through the store itself, then
 * open it while Log.Capture collects the warnings. Values are checked twice where it matters:
 * through the open store, which also answers with writes still waiting, and through a second or
 * later opening, which shows what was saved. The permission cases run inside AsAnotherUser, since
 * file modes do not hold root back.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Runtime.InteropServices;
using Loopline.Engine;
using Microsoft.Data.Sqlite;

namespace Loopline.EngineTests;

/// Stores that are damaged, half readable or not writable: whatever can be read is kept, the file is
/// set aside only when SQLite itself calls it damaged, and each trouble is said once.
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public class DamagedStoreTests
{
    /// <summary>
    /// The table for databases made by hand. SQLite's INTEGER is a preference, not a check: a value
    /// that cannot be turned into a whole number, such as 'lots' or 2.5, is stored as it is, which
    /// is how the bad rows get in.
    /// </summary>
    const string Table = "CREATE TABLE store (key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL) WITHOUT ROWID";

    /// one bad row among good ones: the SQL that makes it, and the key that reads its default
    public static IEnumerable<object[]> BadRows() => new[]
    {
        new object[] { "text", Table + "; INSERT INTO store VALUES ('game4_coins', 'lots')" },
        new object[] { "2.5", Table + "; INSERT INTO store VALUES ('game4_coins', 2.5)" },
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
        // The good rows name their columns because one of the tables has a third column, and an
        // INSERT without names would then fail on two values.
        Sql(db, sql + "; INSERT INTO store (key, value) VALUES ('game4_level', 4); INSERT INTO store (key, value) VALUES ('game4_speed', 3)");

        var lines = new List<(LogLevel level, string message)>();
        // Capture hands back the action that ends it; the finally calls it so that a failed assert
        // does not leave the capture running.
        var stop = Log.Capture(lines);
        try
        {
            using var store = SqliteStore.Open(tmp.Path);
            Assert.Equal(4, store.GetInt("game4_level", 1));
            Assert.Equal(3, store.GetInt("game4_speed"));
            // Without a second argument the default is 0; the next line asks with 9 to show that
            // the caller's default is returned and not a stored zero.
            Assert.Equal(0, store.GetInt("game4_coins"));
            Assert.Equal(9, store.GetInt("game4_coins", 9));
            // A row that cannot be read as a number counts as absent, in step with GetInt
            // returning the default.
            Assert.False(store.HasKey("game4_coins"), what);
            var warned = lines.FindAll(l => l.level == LogLevel.Warning);
            // The row has been asked for three times by now, and still there is one warning.
            Assert.Single(warned);
            Assert.Contains("game4_coins", warned[0].message);

            // a new value mends the row
            store.SetInt("game4_coins", 12);
            Assert.Equal(12, store.GetInt("game4_coins"));
        }
        finally { stop(); }
        // A bad row is no reason to set the file aside, so no entry with .corrupt- in its name may
        // exist.
        Assert.Empty(Directory.GetFileSystemEntries(tmp.Path, "*.corrupt-*"));
        // The first store was disposed at the end of the try block, so this one reads what reached
        // the file.
        using var again = SqliteStore.Open(tmp.Path);
        Assert.Equal(12, again.GetInt("game4_coins"));
        Assert.Equal(4, again.GetInt("game4_level"));
    }

    /// a whole number past 32 bits, and the one within them it reads as
    public static IEnumerable<object[]> WideNumbers() => new[]
    {
        new object[] { "4611686018427387904", int.MaxValue },
        new object[] { "2147483648", int.MaxValue },
        new object[] { "-2147483649", int.MinValue },
        new object[] { "-9223372036854775808", int.MinValue },
    };

    /// <summary>
    /// The value is clamped, not wrapped: 2147483648 is one more than int.MaxValue and reads as
    /// 2147483647, where a plain cast would give -2147483648.
    /// </summary>
    [Theory]
    [MemberData(nameof(WideNumbers))]
    public void A_number_past_32_bits_reads_as_the_nearest_within_them_said_once(string stored, int read)
    {
        using var tmp = new TempFolder();
        Sql(tmp.File(SqliteStore.FileName), Table + $"; INSERT INTO store VALUES ('game4_coins', {stored}); INSERT INTO store VALUES ('game4_level', 4)");

        var lines = new List<(LogLevel level, string message)>();
        var stop = Log.Capture(lines);
        try
        {
            using var store = SqliteStore.Open(tmp.Path);
            Assert.Equal(read, store.GetInt("game4_coins"));
            // The caller's default plays no part: unlike a bad row, a number that is too wide is
            // still a value, so HasKey is true as well.
            Assert.Equal(read, store.GetInt("game4_coins", 9));
            Assert.True(store.HasKey("game4_coins"));
            Assert.Equal(4, store.GetInt("game4_level", 1));
            var warned = Assert.Single(lines, l => l.level == LogLevel.Warning);
            Assert.Contains("game4_coins", warned.message);
            // The warning quotes the number as stored, since the clamped one no longer shows it.
            Assert.Contains(stored, warned.message);
        }
        finally { stop(); }
        Assert.Empty(Directory.GetFileSystemEntries(tmp.Path, "*.corrupt-*"));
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

    /// <summary>
    /// Each case starts from the same values, 4 and 77, and differs only in what stands in the way
    /// of writing. The store must serve them, accept new values for the session and leave the saved
    /// ones alone.
    /// </summary>
    [Theory]
    [MemberData(nameof(UnwritableStores))]
    public void A_store_that_cannot_be_written_is_read_and_never_set_aside(string what)
    {
        using var tmp = new TempFolder();
        var db = tmp.File(SqliteStore.FileName);
        // The case name steers the set-up: the three names with "crash" in them start from a
        // database with its log and index beside it, the other two from a store that was closed
        // normally. Rewording a name can change what is built.
        bool crashed = what.Contains("crash");
        if (crashed) CrashedStore(tmp.Path);
        else using (var s = SqliteStore.Open(tmp.Path)) s.SetInts(("game4_level", 4), ("game4_coins", 77));
        // Taken before the modes change, while the files can still be read.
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
                    // Only the two side files lose their write permission here; the folder keeps
                    // its mode.
                    File.SetUnixFileMode(db + "-shm", ReadOnlyFile);
                    File.SetUnixFileMode(db + "-wal", ReadOnlyFile);
                    break;
                case "a crash's shared-memory file we may not open":
                    // No permission at all, so the index of the log cannot even be opened for
                    // reading.
                    File.SetUnixFileMode(db + "-shm", UnixFileMode.None);
                    break;
                case "a folder where the shared-memory file goes":
                    // SQLite wants a file of this name for the index of its log; a folder there
                    // keeps it from making one.
                    Directory.CreateDirectory(db + "-shm");
                    break;
            }
            // Opening, reading, writing and closing all happen inside, so the whole life of the
            // store is subject to the modes set above.
            AsAnotherUser(() =>
            {
                using var store = SqliteStore.Open(tmp.Path);
                Assert.Equal(4, store.GetInt("game4_level", 1));
                Assert.Equal(77, store.GetInt("game4_coins"));
                Assert.Equal(StoreTrouble.SavingOff, store.Status.Trouble);
                store.SetInts(("game4_level", 5), ("game4_coins", 90));
                // The new values are answered from memory for as long as the store is open; the
                // last lines of the test show that the file kept 4 and 77.
                Assert.Equal(5, store.GetInt("game4_level", 1));
                Assert.Equal(90, store.GetInt("game4_coins"));
            });
        }
        finally
        {
            stop();
            // Permissions come back even after a failed assert; the store is opened again below,
            // and the temporary folder has to be removable.
            Writable(tmp.Path);
        }

        var warned = lines.FindAll(l => l.level == LogLevel.Warning);
        // A count with a message instead of Assert.Single, so that a failure names the case and
        // prints the warnings.
        Assert.True(warned.Count == 1, what + ": " + string.Join(" | ", warned));
        Assert.Contains(tmp.Path, warned[0].message);
        Assert.Empty(Directory.GetFileSystemEntries(tmp.Path, "*.corrupt-*"));
        // Only the two read-only folder cases are compared byte for byte. In the last case the
        // folder added at -shm would itself make the snapshots differ.
        if (what.StartsWith("read-only")) Assert.Equal(before, Snapshot(tmp.Path));
        // The folder put in the way has to go before the store can be opened normally.
        if (Directory.Exists(db + "-shm")) Directory.Delete(db + "-shm");
        using var again = SqliteStore.Open(tmp.Path);
        Assert.Equal(4, again.GetInt("game4_level", 1));
        Assert.Equal(77, again.GetInt("game4_coins"));
    }

    /// a save whose main file holds level 5 and 159 coins, beside a write-ahead log that cannot be read
    public static IEnumerable<object[]> UnreadableLogs() => new[]
    {
        new object[] { "a log we may not read" },
        new object[] { "a folder in the log's place" },
    };

    [Theory]
    [MemberData(nameof(UnreadableLogs))]
    public void A_save_whose_log_cannot_be_read_is_read_without_it_and_no_file_changes(string what)
    {
        using var tmp = new TempFolder();
        var db = tmp.File(SqliteStore.FileName);
        // The main file and the log disagree on purpose: 5 and 159 in the file, 4 and 77 in the
        // log. Reading 5 and 159 therefore proves that the log was left out.
        CrashedStore(tmp.Path, ("game4_level", 5), ("game4_coins", 159));
        if (what == "a folder in the log's place")
        {
            File.Delete(db + "-wal");
            Directory.CreateDirectory(db + "-wal");
        }
        // Taken before the log's permissions are removed, because a snapshot reads each file in
        // full.
        var before = Snapshot(tmp.Path);
        bool locked = what == "a log we may not read";
        if (locked) File.SetUnixFileMode(db + "-wal", UnixFileMode.None);

        var lines = new List<(LogLevel level, string message)>();
        var stop = Log.Capture(lines);
        try
        {
            AsAnotherUser(() =>
            {
                using var store = SqliteStore.Open(tmp.Path);
                Assert.Equal(5, store.GetInt("game4_level", 1));
                Assert.Equal(159, store.GetInt("game4_coins"));
                // A trouble of its own, distinct from SavingOff: the values shown may be older
                // than the ones last saved.
                Assert.Equal(StoreTrouble.ReadWithoutLog, store.Status.Trouble);
                store.SetInts(("game4_level", 6), ("game4_coins", 200));
                // The new value is held for the session only; the closing snapshot shows that it
                // reached no file.
                Assert.Equal(6, store.GetInt("game4_level", 1));
            });
        }
        finally
        {
            stop();
            // Read permission must return before the second snapshot, which would otherwise fail
            // on the log.
            if (locked) File.SetUnixFileMode(db + "-wal", ReadOnlyFile | UnixFileMode.UserWrite);
        }

        var warned = lines.FindAll(l => l.level == LogLevel.Warning);
        Assert.True(warned.Count == 1, what + ": " + string.Join(" | ", warned));
        Assert.Contains("write-ahead log", warned[0].message);
        // Equal snapshots mean the same names with the same bytes, so no side file was added or
        // removed either.
        Assert.Equal(before, Snapshot(tmp.Path));
    }

    /// <summary>
    /// Follows one store through a full disk, room again, full a second time and the close. The
    /// file must hold either the state before a failed write or everything that waited, not a part
    /// of it.
    /// </summary>
    [Fact]
    public void A_write_that_fails_waits_and_goes_whole_with_the_next_that_succeeds()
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
                // Leaves room for one page beyond those in use, so the write below can begin but
                // not finish.
                store.LimitPages(store.PageCount() + 1);
                store.SetInts(("game4_level", 3), (big, 1), (big + "2", 1), ("game4_coins", 55));
                Assert.Equal(StoreTrouble.DiskFull, store.Status.Trouble);
                // Kept to tell a trouble that lasts from a new one: the serial moves only when
                // there is something new to tell.
                int serial = store.Status.Serial;
                // The open store answers with the waiting values although none of them is in the
                // file yet.
                Assert.Equal(3, store.GetInt("game4_level"));
                Assert.Equal(55, store.GetInt("game4_coins"));
                Assert.True(store.HasKey(big));
                store.SetInt("game4_speed", 1);
                // A second connection sees commits only. Level 2 means that neither level 3 nor
                // the part that would have fitted was saved.
                using (var full = Reader(tmp.Path)) Assert.Equal(2, full.GetInt("game4_level"));
                Assert.Equal(serial, store.Status.Serial);

                // room again: everything that waited goes in with the next write, in one commit
                store.LimitPages(100000);
                // The write that finally succeeds is a delete, and of a key that was itself
                // waiting: it takes the other waiting values along, while this key must not reach
                // the file.
                store.DeleteKey(big + "2");
                Assert.Equal(StoreTrouble.None, store.Status.Trouble);
                using var reader = Reader(tmp.Path);
                Assert.Equal(3, reader.GetInt("game4_level"));
                Assert.Equal(55, reader.GetInt("game4_coins"));
                Assert.Equal(1, reader.GetInt("game4_speed"));
                Assert.Equal(1, reader.GetInt(big));
                Assert.False(reader.HasKey(big + "2"));

                // a second time full is a new trouble, told again
                store.LimitPages(store.PageCount());
                // No spare page this time, so a single long key is enough to fail.
                store.SetInt(big + "3", 1);
                Assert.Equal(serial + 1, store.Status.Serial);
                // Room is back but no write follows, so the last key is still waiting when the
                // using block closes the store.
                store.LimitPages(100000);
            }
            // One warning for each time the disk filled up; the write of game4_speed during the
            // first gave none of its own.
            Assert.Equal(2, lines.FindAll(l => l.level == LogLevel.Warning).Count);
        }
        finally { stop(); }

        // the quit took the last write along
        using var again = SqliteStore.Open(tmp.Path);
        Assert.Equal(1, again.GetInt(new string('k', 3000) + "3"));
    }

    /// a disk full until the log is folded into the file and starts again from its head: the room that
    /// frees takes the write at once, with no trouble for the player; full again after that, it waits
    [Theory]
    [InlineData(1, StoreTrouble.None, 3)]
    [InlineData(2, StoreTrouble.DiskFull, 2)]
    public void A_write_on_a_full_disk_is_tried_again_once_the_log_has_made_room(int fullTries, StoreTrouble trouble, int saved)
    {
        using var tmp = new TempFolder();
        var lines = new List<(LogLevel level, string message)>();
        var stop = Log.Capture(lines);
        try
        {
            using var store = (SqliteStore)SqliteStore.Open(tmp.Path);
            store.SetInt("game4_level", 2);
            // Makes the given number of write attempts fail as if the disk were full. With 1, the
            // second attempt succeeds and 3 is saved; with 2, that attempt fails too, so 3 waits
            // and the file still says 2.
            store.FailNextWritesAsFull(fullTries);
            store.SetInt("game4_level", 3);
            Assert.Equal(trouble, store.Status.Trouble);
            // Opened while the store is still open, so the value read is what the write itself
            // saved, not what the close added.
            using var reader = Reader(tmp.Path);
            Assert.Equal(saved, reader.GetInt("game4_level"));
        }
        finally { stop(); }
        Assert.Equal(trouble == StoreTrouble.None ? 0 : 1, lines.FindAll(l => l.level == LogLevel.Warning).Count);
    }

    [Fact]
    public void Writes_that_still_fail_at_the_quit_leave_the_file_as_the_last_write_that_succeeded()
    {
        using var tmp = new TempFolder();
        var lines = new List<(LogLevel level, string message)>();
        var stop = Log.Capture(lines);
        // Declared outside the try so that the count of unsaved values can be read after the store
        // is disposed.
        SqliteStore closed;
        try
        {
            using var store = (SqliteStore)SqliteStore.Open(tmp.Path);
            closed = store;
            store.SetInts(("game4_level", 4), ("game4_coins", 30));
            // No page may be added from here on, and the limit is not raised again, so the attempt
            // at the close fails too.
            store.LimitPages(store.PageCount());
            // One key too long for the room left holds back the other two as well: three values go
            // unsaved, and the file keeps 4 and 30.
            store.SetInts(("game4_level", 5), ("game4_coins", 45), (new string('k', 5000), 1));
        }
        finally { stop(); }
        // This warning comes from the close, which happens at the end of the try block, before the
        // finally ends the capture.
        Assert.Contains(lines, l => l.level == LogLevel.Warning && l.message.Contains("3 values could not be saved"));
        // the desktop game's quit tells the player by it (exit 1)
        Assert.Equal(3, closed.UnsavedAtQuit);
        using var again = SqliteStore.Open(tmp.Path);
        Assert.Equal(4, again.GetInt("game4_level"));
        Assert.Equal(30, again.GetInt("game4_coins"));
    }

    [Fact]
    public void The_log_stays_small_and_the_file_alone_holds_each_level_saved()
    {
        using var tmp = new TempFolder();
        var db = tmp.File(SqliteStore.FileName);
        long largest = 0;
        using (var store = SqliteStore.Open(tmp.Path))
        {
            for (int level = 1; level <= 300; level++)
            {
                // a level as the game writes it: the reward shown, the next level with it, the collect, a purchase
                store.SetInt("game4_uncollected", level);
                store.SetInts(("game4_level", level + 1), ("game4_uncollected", level));
                // Folds the log into the main file. The copy below depends on it, since it takes
                // the main file without its log.
                store.Checkpoint();
                if (level % 10 == 0)
                {
                    // Each tenth level the main file is copied into a folder of its own, where no
                    // log can supply a missing value. At level 10 the copy must read 11.
                    var alone = tmp.File("alone-" + level);
                    Directory.CreateDirectory(alone);
                    File.Copy(db, Path.Combine(alone, SqliteStore.FileName));
                    using var copy = SqliteStore.Open(alone);
                    Assert.Equal(level + 1, copy.GetInt("game4_level"));
                }
                store.SetInts(("game4_coins", level * 10), ("game4_uncollected", 0));
                store.SetInts(("game4_speed", level), ("game4_coins", level * 9));
                // Measured after the last writes of each round, while the store is open and its
                // log still exists.
                largest = Math.Max(largest, new FileInfo(db + "-wal").Length);
            }
        }
        // The limit is 49152 bytes and holds over all 300 rounds, so a log that grew with the
        // number of levels would break it.
        Assert.True(largest <= 48 * 1024, $"the write-ahead log grew to {largest} B");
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
        // The number changes when another connection has committed and has meaning only within one
        // connection, so the same command asks both times.
        cmd.CommandText = "PRAGMA data_version";
        long v0 = (long)cmd.ExecuteScalar();
        store.SetInts(("game4_speed", 2), ("game4_coins", 0));
        long v1 = (long)cmd.ExecuteScalar();
        Assert.Equal(1, v1 - v0);
        // The inner query sorts by key so that the joined text has a fixed order. Coins at 0 must
        // still be there: zero is a stored value, not a removed key.
        cmd.CommandText = "SELECT group_concat(key || '=' || value, ',') FROM (SELECT * FROM store ORDER BY key)";
        Assert.Equal("game4_coins=0,game4_speed=2", cmd.ExecuteScalar());
    }

    [Fact]
    public void The_log_on_a_full_disk_says_so_once_and_its_close_does_not_throw()
    {
        // On Linux this device refuses each write with "no space left"; where it does not exist
        // there is nothing to test.
        if (!File.Exists("/dev/full")) return;
        var lines = new List<(LogLevel level, string message)>();
        var stop = Log.Capture(lines);
        try
        {
            Log.OpenFile("/dev/full");
            Log.Info("one");
            Log.Info("two");
            Log.Info("three");
            // Part of the test: closing a log that could not be written must not throw.
            Log.CloseFile();
        }
        finally
        {
            stop();
            // Closes the log also when something above threw; after a normal run it is a second
            // close, which has to be harmless.
            Log.CloseFile();
        }
        var warned = lines.FindAll(l => l.level == LogLevel.Warning);
        Assert.Single(warned);
        Assert.Contains("/dev/full", warned[0].message);
    }

    /// <summary>
    /// Opens the store read-only beside the one under test, to see what has been committed and not
    /// what is waiting.
    /// </summary>
    static SqliteStore Reader(string folder) => (SqliteStore)SqliteStore.Open(folder, SqliteOpenMode.ReadOnly);

    // a store left by a killed game: the main file holds `folded`, the write-ahead log and its index still
    // beside it hold level 4 and 77 coins over them
    static void CrashedStore(string folder, params (string key, int value)[] folded)
    {
        // The database is built in a subfolder and copied out, since a normal close would fold the
        // log away and leave nothing of a crash.
        var live = Path.Combine(folder, "live");
        Directory.CreateDirectory(live);
        var src = Path.Combine(live, SqliteStore.FileName);
        using (var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = src, Pooling = false }.ToString()))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // Automatic checkpoints are off, so what is written stays in the log until this method
            // folds it in itself.
            cmd.CommandText = "PRAGMA journal_mode = WAL; PRAGMA wal_autocheckpoint = 0; " + Table;
            foreach (var (key, value) in folded) cmd.CommandText += $"; INSERT OR REPLACE INTO store VALUES ('{key}', {value})";
            cmd.ExecuteNonQuery();
            if (folded.Length > 0)
            {
                // Moves the first values into the main file and empties the log, so that the log
                // afterwards holds only the two rows written next. With nothing to fold, this is
                // skipped and the table itself stays in the log as well.
                cmd.CommandText = "PRAGMA wal_checkpoint(TRUNCATE)";
                cmd.ExecuteNonQuery();
            }
            cmd.CommandText = "INSERT OR REPLACE INTO store VALUES ('game4_level', 4); INSERT OR REPLACE INTO store VALUES ('game4_coins', 77)";
            cmd.ExecuteNonQuery();
            // Copied while the connection is still open: when the last connection closes, SQLite
            // folds the log in and deletes both side files.
            foreach (var side in new[] { "", "-wal", "-shm" })
                File.Copy(src + side, Path.Combine(folder, SqliteStore.FileName + side));
        }
        Directory.Delete(live, true);
        // Guards the set-up: with an empty log, the tests built on it would pass without testing a
        // crash.
        Assert.True(new FileInfo(Path.Combine(folder, SqliteStore.FileName + "-wal")).Length > 0);
    }

    static void ReadOnly(string folder)
    {
        foreach (var f in Directory.GetFiles(folder)) File.SetUnixFileMode(f, ReadOnlyFile);
        // Without write permission on the folder no file can be created in it, so SQLite cannot
        // add its side files.
        File.SetUnixFileMode(folder, ReadAndEnter);
    }

    static void Writable(string folder)
    {
        // Undoes ReadOnly and the single modes set by the tests; only files get their mode back,
        // so a folder at -shm is left as it is.
        File.SetUnixFileMode(folder, ReadAndEnter | UnixFileMode.UserWrite);
        foreach (var f in Directory.GetFiles(folder)) File.SetUnixFileMode(f, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.OtherRead);
    }

    const UnixFileMode ReadOnlyFile = UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
    /// <summary>
    /// A folder needs the execute permission for the files inside to be reached, so read-only here
    /// means read and execute.
    /// </summary>
    const UnixFileMode ReadAndEnter = UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead
        | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;

    /// <summary>
    /// Maps each name directly inside the folder to its contents in hex, or to "folder" for a
    /// directory, whose contents are not looked at.
    /// </summary>
    static Dictionary<string, string> Snapshot(string folder)
    {
        var d = new Dictionary<string, string>();
        foreach (var f in Directory.GetFileSystemEntries(folder))
            d[Path.GetFileName(f)] = File.Exists(f) ? Convert.ToHexString(File.ReadAllBytes(f)) : "folder";
        return d;
    }

    /// <summary>
    /// A Linux call that changes the user id for file access on the calling thread alone. It
    /// reports no failure: its result is the id in force before the call.
    /// </summary>
    [DllImport("libc", SetLastError = true)] static extern int setfsuid(uint uid);
    [DllImport("libc")] static extern uint geteuid();

    const uint Nobody = 65534;

    // file modes do not stop root: as root the file checks of this thread run as "nobody" for a while
    static void AsAnotherUser(Action act)
    {
        bool root = geteuid() == 0;
        // The answer is the previous id and says nothing about success. The check below therefore
        // calls again with uint.MaxValue, which is no valid id: it changes nothing and returns the
        // one now in force.
        if (root) _ = setfsuid(Nobody);
        try
        {
            // setfsuid answers with the id in force; one that did not change cannot stand for a read-only folder
            if (root && setfsuid(uint.MaxValue) != Nobody)
                throw new InvalidOperationException("this root may not change its file-system user (no CAP_SETUID); the read-only cases cannot be made");
            // Runs on this same thread; work handed to another thread would still have root's file
            // access.
            act();
        }
        finally { if (root) _ = setfsuid(0); }
    }

    static void Sql(string path, string sql) => StoreTests.Sql(path, sql);
}
