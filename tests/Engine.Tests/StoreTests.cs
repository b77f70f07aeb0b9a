/*
 * Checks that stored values survive on disk and that a broken or unwritable store never keeps the
 * game from starting. Most tests open a host on a temporary folder, write through the static
 * Store, close the host and open a second one, so what is read back comes from the file. Others
 * open SqliteStore directly to see which store they get and what is logged. The temporary folder
 * is declared first and so removed last, after the stores in it are closed.
 */
using System.Collections.Generic;
using System.IO;
using Loopline.Engine;
using Microsoft.Data.Sqlite;

namespace Loopline.EngineTests;

public class StoreTests
{
    /// <summary>
    /// Data and assets share one folder, so the database and the log both land where the test can
    /// look for them.
    /// </summary>
    static GameHost Host(string data) => new GameHost(new HostOptions { DataPath = data, AssetsPath = data });

    [Fact]
    public void Values_outlive_the_host()
    {
        using var tmp = new TempFolder();
        using (Host(tmp.Path))
        {
            Store.SetInt("game4_level", 3);
            // The second write to the same key replaces the first; the last value is the one
            // expected after reopening.
            Store.SetInt("game4_level", 4);
            Store.SetInt("low", int.MinValue);
            Store.SetInt("high", int.MaxValue);
            Store.SetInt("gone", 1);
            Store.DeleteKey("gone");
            // Deleting a key that does not exist must pass quietly.
            Store.DeleteKey("never-set");
        }
        Assert.True(File.Exists(tmp.File(SqliteStore.FileName)));

        using (Host(tmp.Path))
        {
            Assert.Equal(4, Store.GetInt("game4_level", 1));
            Assert.Equal(int.MinValue, Store.GetInt("low"));
            Assert.Equal(int.MaxValue, Store.GetInt("high"));
            Assert.True(Store.HasKey("low"));
            Assert.False(Store.HasKey("gone"));
            Assert.Equal(9, Store.GetInt("gone", 9));
            Assert.Equal(1, Store.GetInt("tog_audio", 1));
        }
    }

    [Theory]
    [InlineData("it's")]
    [InlineData("say \"hi\"")]
    [InlineData("x'); DROP TABLE store; --")]
    [InlineData("%_*?[]")]
    [InlineData("")]
    [InlineData("ключ ✓")]
    public void Keys_with_sql_characters_round_trip(string key)
    {
        using var tmp = new TempFolder();
        using (Host(tmp.Path))
        {
            // A second row beside the odd key shows that the key is taken as plain data: if it ran
            // as SQL or matched as a pattern, this value could be lost or changed.
            Store.SetInt("other", 1);
            Store.SetInt(key, 42);
        }
        using (Host(tmp.Path))
        {
            Assert.Equal(42, Store.GetInt(key));
            Assert.Equal(1, Store.GetInt("other"));
            Assert.False(Store.HasKey(key + "x"));
        }
    }

    public static IEnumerable<object[]> DamagedFiles()
    {
        yield return new object[] { "garbage bytes" };
        yield return new object[] { "wrong table shape" };
        yield return new object[] { "folder in its place" };
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_store_is_set_aside_and_the_game_starts_from_defaults(string damage)
    {
        using var tmp = new TempFolder();
        var db = tmp.File(SqliteStore.FileName);
        var garbage = new byte[3000];
        // The fixed seed gives the same bytes in each run, and they are compared below to show
        // that the damaged file was moved unaltered.
        new System.Random(7).NextBytes(garbage);
        switch (damage)
        {
            case "garbage bytes": File.WriteAllBytes(db, garbage); break;
            // A valid database whose store table has other columns, so the damage shows only when
            // the table is used. Its 5.5 is not carried over; the game reads the default.
            case "wrong table shape": Sql(db, "CREATE TABLE store (name TEXT, amount REAL); INSERT INTO store VALUES ('game4_coins', 5.5)"); break;
            case "folder in its place": Directory.CreateDirectory(db); break;
        }

        using (Host(tmp.Path))
        {
            Assert.Equal(0, Store.GetInt("game4_coins"));
            Assert.Equal(1, Store.GetInt("game4_level", 1));
            Store.SetInt("game4_coins", 12);
        }

        var aside = Directory.GetFileSystemEntries(tmp.Path, SqliteStore.FileName + ".corrupt-*");
        Assert.Single(aside);
        if (damage == "garbage bytes") Assert.Equal(garbage, File.ReadAllBytes(aside[0]));
        var log = File.ReadAllText(tmp.File("loopline.log"));
        Assert.Contains("[warn]", log);
        Assert.Contains(Path.GetFileName(aside[0]), log);

        // The replacement store must be sound: the value is still there on the next start, and no
        // second file is set aside.
        using (Host(tmp.Path)) Assert.Equal(12, Store.GetInt("game4_coins"));
        Assert.Single(Directory.GetFileSystemEntries(tmp.Path, SqliteStore.FileName + ".corrupt-*"));
    }

    [Fact]
    public void An_unwritable_data_folder_leaves_the_game_on_a_memory_store()
    {
        using var tmp = new TempFolder();
        File.WriteAllText(tmp.File("plain-file"), "not a folder");
        // A path below a plain file can never become a folder, whatever rights the test runs with.
        var data = Path.Combine(tmp.File("plain-file"), "data");

        var lines = new List<(LogLevel level, string message)>();
        var stop = Log.Capture(lines);
        IKeyValueStore store;
        try { store = SqliteStore.Open(data); }
        finally { stop(); }
        using (store)
        {
            Assert.IsType<MemoryStore>(store);
            Assert.Contains(lines, l => l.level == LogLevel.Warning && l.message.Contains(data));
        }

        // A whole host on the same path must start as well and keep values for as long as it runs.
        using var host = Host(data);
        Store.SetInt("game4_coins", 5);
        Assert.Equal(5, Store.GetInt("game4_coins"));
    }

    [Fact]
    public void A_store_that_cannot_be_written_mid_run_keeps_values_in_memory()
    {
        using var tmp = new TempFolder();
        using (var s = SqliteStore.Open(tmp.Path)) s.SetInt("game4_level", 2);

        var lines = new List<(LogLevel level, string message)>();
        var stop = Log.Capture(lines);
        try
        {
            // Read-only mode lets the store open and read normally but makes each write fail, like
            // a disk that turns unwritable during play.
            using var ro = SqliteStore.Open(tmp.Path, SqliteOpenMode.ReadOnly);
            Assert.Equal(2, ro.GetInt("game4_level"));
            ro.SetInt("game4_level", 3);
            ro.SetInt("game4_coins", 8);
            Assert.Equal(3, ro.GetInt("game4_level"));
            Assert.Equal(8, ro.GetInt("game4_coins"));
            // Two writes fail but only one warning is logged, so a long session does not fill the
            // log.
            Assert.Single(lines, l => l.level == LogLevel.Warning);
        }
        finally { stop(); }

        using var again = SqliteStore.Open(tmp.Path);
        // The file still has the old 2, since the new values lived in memory only. A failed write
        // is not taken for damage, so nothing is set aside.
        Assert.Equal(2, again.GetInt("game4_level"));
        Assert.Empty(Directory.GetFileSystemEntries(tmp.Path, "*.corrupt-*"));
    }

    internal static void Sql(string path, string sql)
    {
        // Without pooling, closing the connection lets go of the file; a pooled one could hold it
        // open while the store tries to move it aside.
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}
