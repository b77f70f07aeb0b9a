using System;
using System.Collections.Generic;
using System.Diagnostics.CodeAnalysis;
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

    const int SqliteFull = 13;
    // the log is folded into the main file at each checkpoint and every this many pages in between, and its file
    // kept to this size: a level writes a few pages, so the store stays some tens of KB on a disk that fills
    const int AutoCheckpointPages = 8;
    const int LogSizeLimit = 32 * 1024;

    // a row whose value is not a whole number reads as NULL, and counts as missing; a whole number past 32 bits
    // is read as the nearest one within them
    const string Readable = "typeof(value) = 'integer'";
    const string AllReadable = "SELECT key, value FROM store WHERE typeof(key) = 'text' AND " + Readable;

    readonly SqliteConnection connection;
    readonly SqliteCommand get, set, has, delete;
    readonly SqliteParameter getKey, setKey, setValue, hasKey, deleteKey;
    /// keys whose stored row could not be read, or was past 32 bits, each reported once
    readonly HashSet<string> unreadable = new();
    /// writes that have not reached the file (a full disk, a folder made read-only); reads see them, and the
    /// next write takes every one of them along in its own commit. A null value deletes the key.
    readonly Dictionary<string, int?> pending = new();
    /// the values once a read has failed mid-run, so the game goes on without the file
    MemoryStore? fallback;
    StoreStatus status;
    bool disposed;

    /// the database file
    public string FilePath { get; }
    /// true once a failed read has moved the store into memory for the rest of the run
    public bool InMemoryOnly => fallback != null;
    public StoreStatus Status => status;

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
                store.status = store.status.Next(StoreTrouble.SetAside, Path.GetFileName(aside));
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
            Scalar(c, $"PRAGMA wal_autocheckpoint = {AutoCheckpointPages}");
            Scalar(c, $"PRAGMA journal_size_limit = {LogSizeLimit}");
            Scalar(c, "CREATE TABLE IF NOT EXISTS store (key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL) WITHOUT ROWID");
            // the new table, or what a killed run left in the log, into the main file: a copy of the file alone holds it
            Scalar(c, "PRAGMA wal_checkpoint(TRUNCATE)");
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

    static object? Scalar(SqliteConnection c, string sql)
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
        var trouble = StoreTrouble.SavingOff;
        string what;
        if (!File.Exists(path)) what = "starting from defaults";
        else if (TryRead(path, SqliteOpenMode.ReadOnly, memory) || TryReadCopy(path, memory, withLog: true))
            what = $"its {memory.Count} values are read";
        else if (TryReadCopy(path, memory, withLog: false))
        {
            trouble = StoreTrouble.ReadWithoutLog;
            what = $"its write-ahead log cannot be read, so the {memory.Count} values of the file alone are read";
        }
        else what = "it cannot be read either, starting from defaults";
        memory.Status = new StoreStatus(trouble, cause.Message, 1);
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

    // a read-only connection cannot replay a write-ahead log it may not lock; a private copy can. Without the
    // log (one we may not read, or a folder in its place) the copy holds what was last folded into the file.
    static bool TryReadCopy(string path, MemoryStore into, bool withLog)
    {
        var dir = Path.Combine(Path.GetTempPath(), "loopline-store-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(dir);
            var copy = Path.Combine(dir, FileName);
            File.Copy(path, copy);
            if (withLog && Directory.Exists(path + "-wal")) return false;
            if (withLog && File.Exists(path + "-wal")) File.Copy(path + "-wal", copy + "-wal");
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
        while (r.Read()) into.SetInt(r.GetString(0), (int)Math.Clamp(r.GetInt64(1), int.MinValue, int.MaxValue));
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (fallback != null) return fallback.GetInt(key, defaultValue);
        if (pending.Count > 0 && pending.TryGetValue(key, out var waiting)) return waiting ?? defaultValue;
        try
        {
            getKey.Value = key;
            var v = get.ExecuteScalar();
            if (v is long n) return Within32Bits(key, n);
            if (v is DBNull && unreadable.Add(key))
                Log.Warning($"progress store {FilePath}: the value of {key} is not a whole number; {key} reads as its default");
            return defaultValue;
        }
        catch (SqliteException e)
        {
            Degrade(e);
            return fallback.GetInt(key, defaultValue);
        }
    }

    // an edited or foreign store may hold any 64-bit number: the nearest 32-bit one is as close as a caller can get
    int Within32Bits(string key, long n)
    {
        if (n >= int.MinValue && n <= int.MaxValue) return (int)n;
        int use = n < int.MinValue ? int.MinValue : int.MaxValue;
        if (unreadable.Add(key)) Log.Warning($"progress store {FilePath}: the value of {key}, {n}, is past 32 bits; {use} is used");
        return use;
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (fallback != null) { fallback.SetInt(key, value); return; }
        if (pending.Count > 0)
        {
            pending[key] = value;
            WritePending();
            return;
        }
        try { Write(key, value); }
        catch (SqliteException e)
        {
            pending[key] = value;
            WritePending(e);
        }
    }

    public void SetInts(params ReadOnlySpan<(string key, int value)> values)
    {
        foreach (var (key, _) in values) ArgumentNullException.ThrowIfNull(key);
        if (fallback != null) { fallback.SetInts(values); return; }
        if (pending.Count > 0)
        {
            foreach (var (key, value) in values) pending[key] = value;
            WritePending();
            return;
        }
        try
        {
            using var tx = connection.BeginTransaction();
            set.Transaction = tx;
            foreach (var (key, value) in values) Write(key, value);
            tx.Commit();
        }
        catch (SqliteException e)
        {
            // the transaction was rolled back: the file holds none of the pairs, and all of them wait
            set.Transaction = null;
            foreach (var (key, value) in values) pending[key] = value;
            WritePending(e);
        }
        finally { set.Transaction = null; }
    }

    void Write(string key, int value)
    {
        if (fullWritesLeft > 0)
        {
            fullWritesLeft--;
            throw new SqliteException("database or disk is full", SqliteFull);
        }
        setKey.Value = key;
        setValue.Value = value;
        set.ExecuteNonQuery();
    }

    void Remove(string key)
    {
        deleteKey.Value = key;
        delete.ExecuteNonQuery();
    }

    // every write that waits, in one commit: the file gets all of them or none. `failed`: how the write that
    // made them wait has just failed, so it is not tried again as it was
    bool WritePending(SqliteException? failed = null)
    {
        failed ??= TryWritePending();
        // a full disk: the room the log holds, once what it holds is in the file, may take them
        if (failed != null && IsFull(failed) && RestartLog()) failed = TryWritePending();
        if (failed != null)
        {
            Failed(failed);
            return false;
        }
        int written = pending.Count;
        pending.Clear();
        if (status.Failing)
        {
            status = new StoreStatus(StoreTrouble.None, null, status.Serial);
            Log.Info($"progress store {FilePath} is written again: the {written} values that waited are saved");
        }
        return true;
    }

    SqliteException? TryWritePending()
    {
        try
        {
            using var tx = connection.BeginTransaction();
            set.Transaction = tx;
            delete.Transaction = tx;
            foreach (var (key, value) in pending)
            {
                if (value is int v) Write(key, v);
                else Remove(key);
            }
            tx.Commit();
            return null;
        }
        catch (SqliteException e) { return e; }
        finally
        {
            set.Transaction = null;
            delete.Transaction = null;
        }
    }

    static bool IsFull(SqliteException e) => (e.SqliteErrorCode & 0xff) == SqliteFull;

    // folds the log into the file and has the next write start it again from its head, in the room it has
    bool RestartLog()
    {
        try { return Scalar(connection, "PRAGMA wal_checkpoint(RESTART)") is long busy && busy == 0; }
        catch (SqliteException) { return false; }
    }

    // a failed write waits for the next; the player is told once, until a write succeeds again
    void Failed(SqliteException e)
    {
        if (status.Failing) return;
        status = status.Next(IsFull(e) ? StoreTrouble.DiskFull : StoreTrouble.WritesFail, e.Message);
        Log.Warning($"progress store {FilePath} cannot be written ({e.Message}); progress is kept and written with the next write that succeeds");
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (fallback != null) return fallback.HasKey(key);
        if (pending.Count > 0 && pending.TryGetValue(key, out var waiting)) return waiting != null;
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
        if (pending.Count > 0)
        {
            pending[key] = null;
            WritePending();
            return;
        }
        try { Remove(key); }
        catch (SqliteException e)
        {
            pending[key] = null;
            WritePending(e);
        }
    }

    public void Checkpoint()
    {
        if (fallback != null || disposed) return;
        // the log starts again from its head and keeps the room it has, so a disk that fills meanwhile still takes a
        // level's writes; what does not fit stays in the log, which is as safe, and the next checkpoint tries again
        RestartLog();
    }

    // a database that cannot even be read mid-run must not stop the game
    [MemberNotNull(nameof(fallback))]
    void Degrade(SqliteException e)
    {
        var memory = new MemoryStore();
        try { CopyInto(connection, memory); }
        catch (SqliteException) { }
        foreach (var (key, value) in pending)
        {
            if (value is int v) memory.SetInt(key, v);
            else memory.DeleteKey(key);
        }
        pending.Clear();
        fallback = memory;
        status = status.Next(StoreTrouble.SavingOff, e.Message);
        Log.Warning($"progress store {FilePath} failed ({e.Message}); progress lives in memory only for the rest of this run");
    }

    // tests stand for a full disk by capping the file's size
    internal void LimitPages(long pages) => Scalar(connection, $"PRAGMA max_page_count = {pages}");

    // and for a disk that is full only until the log makes room (a cap on the file cannot show that): the
    // next `writes` values written fail as full
    int fullWritesLeft;
    internal void FailNextWritesAsFull(int writes) => fullWritesLeft = writes;
    internal long PageCount() => (long)Scalar(connection, "PRAGMA page_count")!;

    /// values that were still waiting to be written when the store closed (0 when all were saved)
    public int UnsavedAtQuit { get; private set; }

    /// Closes the database, after a last try at the writes that wait; the store cannot be used afterwards.
    /// A full disk at quit does not throw.
    public void Dispose()
    {
        if (disposed) return;
        if (fallback == null && pending.Count > 0 && !WritePending())
        {
            UnsavedAtQuit = pending.Count;
            Log.Warning($"progress store {FilePath}: {pending.Count} values could not be saved before the quit ({status.Detail})");
        }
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
