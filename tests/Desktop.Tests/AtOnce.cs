using System;
using System.Collections.Generic;
using System.Threading;
using System.Threading.Tasks;

namespace Loopline.DesktopTests;

/// A table of window test cases run at once: xunit runs a class's cases one after another, and each of these
/// spends seconds waiting on the game's own steps in its own window. The first case asked for starts every
/// case's run (a filter that picks one case still runs them all); each case then takes its own result, or its
/// own failure, by the first value of its row.
sealed class AtOnce<T>
{
    readonly IEnumerable<object[]> cases;
    readonly Func<object[], T> run;
    Dictionary<string, Task<T>> runs;

    public AtOnce(IEnumerable<object[]> cases, Func<object[], T> run)
    {
        this.cases = cases;
        this.run = run;
    }

    /// the run of the case whose row begins with this value, waited for
    public T Of(object first)
    {
        lock (cases) runs ??= StartAll();
        if (!runs.TryGetValue(Key(first), out var r)) throw new ArgumentException($"no case \"{first}\" in the table");
        return r.GetAwaiter().GetResult();
    }

    Dictionary<string, Task<T>> StartAll()
    {
        var all = new Dictionary<string, Task<T>>();
        // a thread each: the runs block on their processes, which the thread pool would add threads for slowly
        foreach (var c in cases)
            all.Add(Key(c[0]), Task.Factory.StartNew(() => run(c), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default));
        return all;
    }

    static string Key(object first) => Convert.ToString(first, System.Globalization.CultureInfo.InvariantCulture);
}
