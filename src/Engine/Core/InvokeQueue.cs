/*
 * Keeps calls to parameterless methods, each with the seconds it has left. Add queues one, Cancel
 * drops them, and Advance counts all down by the step and invokes those that ran out through
 * reflection. The entries belong to one queue, while the method cache is shared by all queues and
 * so is locked.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Loopline.Engine;

/// Delayed calls of a component's method by name.
public sealed class InvokeQueue
{
    struct Entry { public Behaviour target; public string method; public float left; }
    readonly List<Entry> entries = new();
    readonly List<Entry> due = new();
    static readonly Dictionary<(Type, string), MethodInfo?> methods = new();

    /// delayed calls still waiting; a destroyed component leaves none behind
    public int Count => entries.Count;

    internal void Add(Behaviour target, string method, float delay)
    {
        // Refusing unknown names here lets Advance use the lookup's result without a null check.
        if (Lookup(target.GetType(), method) == null)
        {
            Log.Warning($"{target.GetType().Name} has no method {method} to call later");
            return;
        }
        entries.Add(new Entry { target = target, method = method, left = Math.Max(0f, delay) });
    }

    /// <summary>
    /// Keeps the remaining entries in order by moving them down in place; a null method drops all
    /// of the target's calls.
    /// </summary>
    internal void Cancel(Behaviour target, string? method)
    {
        // a plain loop: every destroyed behaviour comes through here, and a predicate would allocate
        int w = 0;
        for (int r = 0; r < entries.Count; r++)
        {
            var e = entries[r];
            if (e.target == target && (method == null || e.method == method)) continue;
            entries[w++] = e;
        }
        entries.RemoveRange(w, entries.Count - w);
    }

    internal bool Has(Behaviour target, string method)
    {
        foreach (var e in entries) if (e.target == target && e.method == method) return true;
        return false;
    }

    internal void Advance(float dt)
    {
        if (entries.Count == 0) return;
        due.Clear();
        // Runs backwards so that RemoveAt does not shift entries still to be visited.
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            var e = entries[i];
            e.left -= dt;
            // The small tolerance lets a rounding remainder count as due. Entry is a struct, so a
            // reduced copy must be stored back.
            if (e.left <= 1e-6f) { due.Add(e); entries.RemoveAt(i); }
            else entries[i] = e;
        }
        // Calls start only now because they may add or cancel entries. Backwards again, which
        // restores the order of adding.
        for (int i = due.Count - 1; i >= 0; i--)
        {
            var e = due[i];
            // An earlier call in this same pass may have destroyed the target.
            if (e.target.destroyed) continue;
            // Add let in only names Lookup found
            Lookup(e.target.GetType(), e.method)!.Invoke(e.target, null);
        }
        due.Clear();
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = ComponentTypes.KeptWhole)]
    static MethodInfo? Lookup(Type t, string name)
    {
        lock (methods)
        {
            if (methods.TryGetValue((t, name), out var m)) return m;
            m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, Type.EmptyTypes, null);
            // A miss is cached as null too, so each type and name is searched once.
            methods[(t, name)] = m;
            return m;
        }
    }
}
