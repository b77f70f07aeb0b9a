/*
 * Finds the component class that a content file names. Find looks in a shared table first; on a
 * miss it scans the loaded assemblies through RegisterAssembly and looks once more. Register adds
 * or replaces a single entry by hand. Both static collections are guarded by the lock on byName.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics.CodeAnalysis;
using System.Linq;
using System.Reflection;

namespace Loopline.Engine;

/// Component types by the name content files use (the class name).
public static class ComponentTypes
{
    /// why the reflection over content-named types is safe in a trimmed build
    public const string KeptWhole = "content names component types, their fields and methods, and the values they hold; the game's own "
        + "assemblies are kept whole by the trimmer (the desktop project roots them), and the framework types met here (arrays, List<T>, "
        + "Dictionary<string, T>) are used by name in the code, so what this reads or makes is never trimmed away";

    static readonly Dictionary<string, Type> byName = new(StringComparer.Ordinal);
    static readonly HashSet<Assembly> scanned = new();

    public static void Register(Type t, string? name = null)
    {
        if (!typeof(Component).IsAssignableFrom(t)) throw new ArgumentException($"{t.Name} is not a component");
        // Replaces an existing entry, while the scan only adds missing names, so a type registered
        // by hand wins whether it comes before or after the scan.
        lock (byName) byName[name ?? t.Name] = t;
    }

    /// Registers every concrete component class of an assembly under its class name.
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = ComponentTypes.KeptWhole)]
    [UnconditionalSuppressMessage("Trimming", "IL2065", Justification = ComponentTypes.KeptWhole)]
    public static void RegisterAssembly(Assembly asm)
    {
        lock (byName)
        {
            // An assembly is scanned once, so repeated misses in Find cost only a walk over the
            // list, yet still reach assemblies loaded since.
            if (!scanned.Add(asm)) return;
            Type[] types;
            // When some types fail to load, the array holds nulls in their place; OfType drops
            // them and the rest are registered.
            try { types = asm.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = [.. e.Types.OfType<Type>()]; }
            foreach (var t in types)
            {
                if (t.IsAbstract || t.IsGenericTypeDefinition || !typeof(Component).IsAssignableFrom(t)) continue;
                if (t.GetConstructor(Type.EmptyTypes) == null) continue;
                // Of two classes with the same name in different namespaces, the first one met
                // keeps it.
                byName.TryAdd(t.Name, t);
            }
        }
    }

    public static Type? Find(string name)
    {
        lock (byName)
        {
            if (byName.TryGetValue(name, out var t)) return t;
        }
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (asm.IsDynamic) continue;
            var n = asm.GetName().Name;
            if (n != null && (n.StartsWith("System") || n.StartsWith("Microsoft") || n.StartsWith("xunit"))) continue;
            RegisterAssembly(asm);
        }
        lock (byName) return byName.TryGetValue(name, out var t2) ? t2 : null;
    }
}
