using System;
using System.Collections.Generic;

namespace Loopline.Engine;

/// A persistent store of 32-bit integers by key.
public interface IKeyValueStore : System.IDisposable
{
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    bool HasKey(string key);
    void DeleteKey(string key);
    /// Writes every pair together: after a crash or a failed write either all of them are kept or none.
    /// The pairs come as a span, so a call with its pairs written out allocates no array.
    void SetInts(params ReadOnlySpan<(string key, int value)> values);
    /// what the player should be told about the store; None while every write reaches the disk
    StoreStatus Status => default;
    /// Moves every committed write into the store's main file, which alone then holds them all, and empties its
    /// log. It waits for the disk, so call it where a short pause does not show (a level's save).
    void Checkpoint() { }
}

/// A store that lives in memory only (tests, or a data folder that cannot be written).
public sealed class MemoryStore : IKeyValueStore
{
    readonly Dictionary<string, int> values = new();
    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) ? v : defaultValue;
    public void SetInt(string key, int value) => values[key] = value;
    public bool HasKey(string key) => values.ContainsKey(key);
    public void DeleteKey(string key) => values.Remove(key);
    public void SetInts(params ReadOnlySpan<(string key, int value)> values)
    {
        foreach (var (key, value) in values) SetInt(key, value);
    }
    /// how many keys it holds
    public int Count => values.Count;
    /// set by whoever fell back on it (a save that cannot be written)
    public StoreStatus Status { get; set; }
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
    public static void SetInts(params ReadOnlySpan<(string key, int value)> values) => S.SetInts(values);
    public static StoreStatus Status => S.Status;
    public static void Checkpoint() => S.Checkpoint();
}
