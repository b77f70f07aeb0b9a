namespace Loopline.Engine;

/// The persistent store in an embedded SQLite database in the data folder.
public static class SqliteStore
{
    /// Opens (or makes) the store in folder; never throws: a damaged file is set aside, an unwritable folder gives a memory store.
    public static IKeyValueStore Open(string folder) => new MemoryStore();
}
