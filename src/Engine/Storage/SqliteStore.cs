using System;
using System.Collections.Generic;
using System.IO;
using Microsoft.Data.Sqlite;

namespace Loopline.Engine;

/// The persistent store in an embedded SQLite database in the data folder; every write is committed at once.
public sealed class SqliteStore : IKeyValueStore
{
    public const string FileName = "progress.db";
    const string AsideMark = ".corrupt-";
    // files SQLite keeps beside the database; a stale one must not be replayed into a fresh database
    static readonly string[] SideFiles = { "-journal", "-wal", "-shm" };

    // the only SQLite answers that say the file itself is damaged or no database at all
    const int SqliteCorrupt = 11;
    const int SqliteNotADb = 26;

    // a row whose value is not a 32-bit whole number reads as NULL, and counts as missing
    const string Readable = "typeof(value) = 'integer' AND value BETWEEN -2147483648 AND 2147483647";
    const string AllReadable = "SELECT key, value FROM store WHERE typeof(key) = 'text' AND " + Readable;

    readonly SqliteConnection connection;
    readonly SqliteCommand get, set, has, delete;
    readonly SqliteParameter getKey, setKey, setValue, hasKey, deleteKey;
    /// keys whose stored row could not be read, each reported once
    readonly HashSet<string> unreadable = new();
    /// the values once the database has failed mid-run, so the game goes on without it
    MemoryStore fallback;
    bool disposed;

    /// the database file
    public string FilePath { get; }
    /// true once a failed read or write has moved the store into memory for the rest of the run
    public bool InMemoryOnly => fallback != null;

    SqliteStore(SqliteConnection connection, string path)
    {
        this.connection = connection;
        FilePath = path;
        get = Command($"SELECT CASE WHEN {Readable} THEN value END FROM store WHERE key = $key", out getKey);
        has = Command($"SELECT 1 FROM store WHERE key = $key AND {Readable}", out hasKey);
        delete = Command("DELETE FROM store WHERE key = $key", out deleteKey);
        set = Command("INSERT OR REPLACE INTO store (key, value) VALUES ($key, $value)", out setKey);
        setValue = set.Parameters.Add("$value", SqliteType.Integer);
        get.Prepare();
        has.Prepare();
        delete.Prepare();
        set.Prepare();
    }

    SqliteCommand Command(string sql, out SqliteParameter key)
    {
        var c = connection.CreateCommand();
        c.CommandText = sql;
        key = c.Parameters.Add("$key", SqliteType.Text);
        return c;
    }

    /// Opens (or makes) the store in folder; never throws. Only a file SQLite calls damaged is set aside;
    /// a store that cannot be opened for writing is read into memory and left as it is.
    public static IKeyValueStore Open(string folder) => Open(folder, SqliteOpenMode.ReadWriteCreate);

    // tests open read-only to see how a store that refuses writes behaves
    internal static IKeyValueStore Open(string folder, SqliteOpenMode mode)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            try { return Connect(path, mode); }
            catch (Exception e) when (IsDamage(e, path))
            {
                var aside = SetAside(path);
                var store = Connect(path, mode);
                Log.Warning($"progress store {path} could not be read ({e.Message}); kept as {aside}, starting from defaults");
                return store;
            }
        }
        catch (Exception e)
        {
            return ReadIntoMemory(folder, path, e);
        }
    }

    // a file SQLite says is corrupt or not a database, a store table we cannot use, or a folder in the file's place
    static bool IsDamage(Exception e, string path) =>
        Directory.Exists(path)
        || e is InvalidDataException && File.Exists(path)
        || e is SqliteException s && (s.SqliteErrorCode & 0xff) is SqliteCorrupt or SqliteNotADb;

    static SqliteStore Connect(string path, SqliteOpenMode mode)
    {
        var c = new SqliteConnection(ConnectionString(path, mode));
        try
        {
            c.Open();
            CheckAndSetUp(c, mode);
            return new SqliteStore(c, path);
        }
        catch
        {
            c.Dispose();
            throw;
        }
    }

    static string ConnectionString(string path, SqliteOpenMode mode) =>
        new SqliteConnectionStringBuilder { DataSource = path, Mode = mode, Pooling = false }.ToString();

    static void CheckAndSetUp(SqliteConnection c, SqliteOpenMode mode)
    {
        var check = Scalar(c, "PRAGMA quick_check") as string;
        if (check != "ok") throw new InvalidDataException($"integrity check says {check ?? "nothing"}");
        if (mode != SqliteOpenMode.ReadOnly)
        {
            Scalar(c, "PRAGMA journal_mode = WAL");
            // a commit reaches the OS at once, so a crashed or killed game loses nothing; it does not wait for the
            // disk's sync (1 to 80 ms here, in the frame a level ends), so a power cut may lose the last writes,
            // never the file
            Scalar(c, "PRAGMA synchronous = NORMAL");
            Scalar(c, "CREATE TABLE IF NOT EXISTS store (key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL) WITHOUT ROWID");
        }
        CheckShape(c);
    }

    // a key column that is the primary key and a value column; other columns are borne with
    static void CheckShape(SqliteConnection c)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA table_info(store)";
        using var r = cmd.ExecuteReader();
        bool keyed = false, valued = false;
        while (r.Read())
        {
            var name = r.GetString(1);
            long pk = r.GetInt64(5);
            if (name == "key" && pk == 1) keyed = true;
            if (name == "value" && pk == 0) valued = true;
        }
        if (!keyed || !valued) throw new InvalidDataException("the store table has the wrong shape");
    }

    static object Scalar(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    // renames the file (and its side files) beside itself; the player's data is kept, never deleted
    static string SetAside(string path)
    {
        var stem = path + AsideMark + DateTime.Now.ToString("yyyyMMdd-HHmmss");
        var aside = stem;
        for (int n = 2; File.Exists(aside) || Directory.Exists(aside); n++) aside = stem + "-" + n;
        if (Directory.Exists(path)) Directory.Move(path, aside);
        else File.Move(path, aside);
        foreach (var side in SideFiles)
            if (File.Exists(path + side)) File.Move(path + side, aside + side);
        return aside;
    }

    // a store that opens but not for writing (a read-only folder or mount, side files we may not touch):
    // its values are read, the game runs on them in memory, and the file stays where and as it is
    static MemoryStore ReadIntoMemory(string folder, string path, Exception cause)
    {
        var memory = new MemoryStore();
        string what;
        if (!File.Exists(path)) what = "starting from defaults";
        else if (TryRead(path, SqliteOpenMode.ReadOnly, memory) || TryReadCopy(path, memory))
            what = $"its {memory.Count} values are read";
        else what = "it cannot be read either, starting from defaults";
        Log.Warning($"progress store cannot be kept in {folder} ({cause.Message}): {what}; the file is left as it is and progress lives in memory only this run");
        return memory;
    }

    static bool TryRead(string path, SqliteOpenMode mode, MemoryStore into)
    {
        try
        {
            using var c = new SqliteConnection(ConnectionString(path, mode));
            c.Open();
            CopyInto(c, into);
            return true;
        }
        catch (Exception e) when (e is SqliteException || e is InvalidOperationException) { return false; }
    }

    // a read-only connection cannot replay a write-ahead log it may not lock; a private copy can
    static bool TryReadCopy(string path, MemoryStore into)
    {
        var dir = Path.Combine(Path.GetTempPath(), "loopline-store-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(dir);
            var copy = Path.Combine(dir, FileName);
            File.Copy(path, copy);
            if (File.Exists(path + "-wal")) File.Copy(path + "-wal", copy + "-wal");
            return TryRead(copy, SqliteOpenMode.ReadWrite, into);
        }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException) { return false; }
        finally
        {
            try { Directory.Delete(dir, true); }
            catch (Exception e) when (e is IOException || e is UnauthorizedAccessException) { }
        }
    }

    static void CopyInto(SqliteConnection c, MemoryStore into)
    {
        using var all = c.CreateCommand();
        all.CommandText = AllReadable;
        using var r = all.ExecuteReader();
        while (r.Read()) into.SetInt(r.GetString(0), (int)r.GetInt64(1));
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (fallback != null) return fallback.GetInt(key, defaultValue);
        try
        {
            getKey.Value = key;
            var v = get.ExecuteScalar();
            if (v is long n) return (int)n;
            if (v is DBNull && unreadable.Add(key))
                Log.Warning($"progress store {FilePath}: the value of {key} is not a 32-bit whole number; {key} reads as its default");
            return defaultValue;
        }
        catch (SqliteException e)
        {
            Degrade(e);
            return fallback.GetInt(key, defaultValue);
        }
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (fallback != null) { fallback.SetInt(key, value); return; }
        try { Write(key, value); }
        catch (SqliteException e)
        {
            Degrade(e);
            fallback.SetInt(key, value);
        }
    }

    public void SetInts(params ReadOnlySpan<(string key, int value)> values)
    {
        foreach (var (key, _) in values) ArgumentNullException.ThrowIfNull(key);
        if (fallback != null) { fallback.SetInts(values); return; }
        try
        {
            using var tx = connection.BeginTransaction();
            set.Transaction = tx;
            foreach (var (key, value) in values) Write(key, value);
            tx.Commit();
        }
        catch (SqliteException e)
        {
            // the transaction was rolled back: the file holds none of the pairs, memory gets all of them
            Degrade(e);
            fallback.SetInts(values);
        }
        finally { set.Transaction = null; }
    }

    void Write(string key, int value)
    {
        setKey.Value = key;
        setValue.Value = value;
        set.ExecuteNonQuery();
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (fallback != null) return fallback.HasKey(key);
        try
        {
            hasKey.Value = key;
            return has.ExecuteScalar() != null;
        }
        catch (SqliteException e)
        {
            Degrade(e);
            return fallback.HasKey(key);
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (fallback != null) { fallback.DeleteKey(key); return; }
        try
        {
            deleteKey.Value = key;
            delete.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            Degrade(e);
            fallback.DeleteKey(key);
        }
    }

    // a database that fails mid-run (disk full, file made read-only) must not stop the game
    void Degrade(SqliteException e)
    {
        var memory = new MemoryStore();
        try { CopyInto(connection, memory); }
        catch (SqliteException) { }
        fallback = memory;
        Log.Warning($"progress store {FilePath} failed ({e.Message}); progress lives in memory only for the rest of this run");
    }

    // tests stand for a full disk by capping the file's size
    internal void LimitPages(long pages) => Scalar(connection, $"PRAGMA max_page_count = {pages}");
    internal long PageCount() => (long)Scalar(connection, "PRAGMA page_count");

    /// Closes the database; the store cannot be used afterwards. A full disk at quit does not throw.
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        get.Dispose();
        set.Dispose();
        has.Dispose();
        delete.Dispose();
        try { connection.Close(); }
        catch (SqliteException) { }
        connection.Dispose();
    }
}
