using System;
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

    // SQLite result codes that mean the file itself is damaged or not a store of ours
    const int SqliteError = 1;
    const int SqliteCorrupt = 11;
    const int SqliteCantOpen = 14;
    const int SqliteNotADb = 26;

    readonly SqliteConnection connection;
    readonly SqliteCommand get, set, has, delete;
    readonly SqliteParameter getKey, setKey, setValue, hasKey, deleteKey;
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
        get = Command("SELECT value FROM store WHERE key = $key", out getKey);
        has = Command("SELECT 1 FROM store WHERE key = $key", out hasKey);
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

    /// Opens (or makes) the store in folder; never throws: a damaged file is set aside, an unwritable folder gives a memory store.
    public static IKeyValueStore Open(string folder) => Open(folder, SqliteOpenMode.ReadWriteCreate);

    // tests open read-only to see how a store that refuses writes behaves
    internal static IKeyValueStore Open(string folder, SqliteOpenMode mode)
    {
        try { return OpenOrRecover(folder, mode); }
        catch (Exception e)
        {
            Log.Warning($"progress store cannot be kept in {folder}: {e.Message}; progress lives in memory only this run");
            return new MemoryStore();
        }
    }

    static IKeyValueStore OpenOrRecover(string folder, SqliteOpenMode mode)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, FileName);
        try { return Connect(path, mode); }
        catch (Exception e) when (IsDamage(e) && (File.Exists(path) || Directory.Exists(path)))
        {
            var aside = SetAside(path);
            var store = Connect(path, mode);
            Log.Warning($"progress store {path} could not be read ({e.Message}); kept as {aside}, starting from defaults");
            return store;
        }
    }

    static bool IsDamage(Exception e) =>
        e is InvalidDataException
        || e is SqliteException s && s.SqliteErrorCode is SqliteError or SqliteCorrupt or SqliteCantOpen or SqliteNotADb;

    static SqliteStore Connect(string path, SqliteOpenMode mode)
    {
        var cs = new SqliteConnectionStringBuilder { DataSource = path, Mode = mode, Pooling = false };
        var c = new SqliteConnection(cs.ToString());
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

    // integrity, the table, and its shape; anything unexpected counts as damage
    static void CheckAndSetUp(SqliteConnection c, SqliteOpenMode mode)
    {
        var check = Scalar(c, "PRAGMA quick_check") as string;
        if (check != "ok") throw new InvalidDataException($"integrity check says {check ?? "nothing"}");
        if (mode != SqliteOpenMode.ReadOnly)
        {
            Scalar(c, "PRAGMA journal_mode = WAL");
            Scalar(c, "PRAGMA synchronous = FULL");
            Scalar(c, "CREATE TABLE IF NOT EXISTS store (key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL) WITHOUT ROWID");
        }
        CheckShape(c);
        var bad = (long)Scalar(c, "SELECT count(*) FROM store WHERE typeof(key) <> 'text' OR typeof(value) <> 'integer'"
            + " OR value < -2147483648 OR value > 2147483647");
        if (bad > 0) throw new InvalidDataException($"{bad} rows are not text keys with 32-bit values");
    }

    static void CheckShape(SqliteConnection c)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA table_info(store)";
        using var r = cmd.ExecuteReader();
        int columns = 0;
        bool keyed = false, valued = false;
        while (r.Read())
        {
            columns++;
            var name = r.GetString(1);
            long pk = r.GetInt64(5);
            if (name == "key" && pk == 1) keyed = true;
            if (name == "value" && pk == 0) valued = true;
        }
        if (columns != 2 || !keyed || !valued) throw new InvalidDataException("the store table has the wrong shape");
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

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (fallback != null) return fallback.GetInt(key, defaultValue);
        try
        {
            getKey.Value = key;
            return get.ExecuteScalar() is long v ? (int)v : defaultValue;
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
        try
        {
            setKey.Value = key;
            setValue.Value = value;
            set.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            Degrade(e);
            fallback.SetInt(key, value);
        }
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
        try
        {
            using var all = connection.CreateCommand();
            all.CommandText = "SELECT key, value FROM store";
            using var r = all.ExecuteReader();
            while (r.Read()) memory.SetInt(r.GetString(0), r.GetInt32(1));
        }
        catch (SqliteException) { }
        fallback = memory;
        Log.Warning($"progress store {FilePath} failed ({e.Message}); progress lives in memory only for the rest of this run");
    }

    /// Closes the database; the store cannot be used afterwards.
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        get.Dispose();
        set.Dispose();
        has.Dispose();
        delete.Dispose();
        connection.Close();
        connection.Dispose();
    }
}
