using System.Collections.Generic;

namespace Loopline.Engine;

/// A persistent store of 32-bit integers by key.
public interface IKeyValueStore : System.IDisposable
{
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    bool HasKey(string key);
    void DeleteKey(string key);
}

/// A store that lives in memory only (tests, or a data folder that cannot be written).
public sealed class MemoryStore : IKeyValueStore
{
    readonly Dictionary<string, int> values = new();
    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) ? v : defaultValue;
    public void SetInt(string key, int value) => values[key] = value;
    public bool HasKey(string key) => values.ContainsKey(key);
    public void DeleteKey(string key) => values.Remove(key);
    public void Dispose() { }
}

/// The current world's persistent store.
public static class Store
{
    static IKeyValueStore S => World.Require().Store;
    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static bool HasKey(string key) => S.HasKey(key);
    public static void DeleteKey(string key) => S.DeleteKey(key);
}
