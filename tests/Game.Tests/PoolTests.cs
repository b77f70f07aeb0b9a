/*
 * Checks how Pool hands out templates for levels, cars, passengers and effects. Each theory row
 * carries a load delegate; the test body opens a host, calls the delegate twice and compares the
 * results, the content's ReadCount and the captured log. Together they pin the caching rule: a
 * found template is read once, and a failed lookup in the Remembered table is not repeated. The
 * emote differs, since a miss is looked up again until the asset exists.
 */
using System;
using System.Collections.Generic;
using Loopline.Engine;
using Loopline.Ride;
using Loopline.Services;

namespace Loopline.GameTests;

public class PoolTests
{
    static readonly string Assets = ServiceFixtures.Fixture("pool");

    /// <summary>
    /// The lambdas put off touching Pool.instance until the test body runs them, when a host is
    /// open.
    /// </summary>
    public static IEnumerable<object[]> CachedTemplates() => new[]
    {
        new object[] { "level 1", (Func<object>)(() => Pool.instance.LoadLevel(1)), "level_1" },
        new object[] { "front car", (Func<object>)(() => Pool.instance.LoadTrain(1)), "train1" },
        new object[] { "car", (Func<object>)(() => Pool.instance.LoadTrain(2)), "train2" },
        new object[] { "passenger", (Func<object>)(() => Pool.instance.LoadHuman("man")), "man" },
        new object[] { "emote", (Func<object>)(() => Pool.instance.LoadEmoji()), "emoji" },
        new object[] { "confetti", (Func<object>)(() => Pool.instance.LoadConfetti()), "confetti" },
    };

    [Theory]
    [MemberData(nameof(CachedTemplates))]
    public void ATemplateIsReadOnceAndThenComesFromTheCache(string what, Func<object> load, string name)
    {
        using var f = new ServiceFixtures();
        using var host = f.Host(Assets);
        // Taken after the host has opened, so reads made while opening it do not count.
        int reads = World.Current.Content.ReadCount;

        var first = load();
        var second = load();

        Assert.NotNull(first);
        Assert.Same(first, second);
        // Some loaders return a component and others a GameObject, so the name is taken from
        // whichever object carries it.
        Assert.Equal(name, first is Component c ? c.gameObject.name : ((GameObject)first).name);
        // Two calls may add exactly one read: none would mean the template was there before, two
        // that the cache was missed.
        Assert.True(reads + 1 == World.Current.Content.ReadCount, what);
    }

    [Fact]
    public void TemplatesComeAsTheirComponents()
    {
        using var f = new ServiceFixtures();
        using var host = f.Host(Assets);

        Assert.IsType<Train>(Pool.instance.LoadTrain(2));
        Assert.IsType<Human>(Pool.instance.LoadHuman("man"));
        Assert.IsType<Emoji>(Pool.instance.LoadEmoji());
        Assert.True(Pool.instance.LoadLevel(1).IsTemplate);
    }

    /// <summary>
    /// The rows fail in different ways: no file at the path, a prefab without the component asked
    /// for, and a level file that cannot be parsed. The last column is only a fragment that the
    /// logged message must contain.
    /// </summary>
    public static IEnumerable<object[]> Remembered() => new[]
    {
        new object[] { "no such level", (Func<object>)(() => Pool.instance.LoadLevel(7)), "no resource at level/level_7" },
        new object[] { "no such car", (Func<object>)(() => Pool.instance.LoadTrain(9)), "no resource at prefab/train9" },
        new object[] { "no such passenger", (Func<object>)(() => Pool.instance.LoadHuman("woman")), "no resource at prefab/woman" },
        new object[] { "car without a Train", (Func<object>)(() => Pool.instance.LoadTrain(3)), "prefab/train3 has no Train" },
        new object[] { "malformed level", (Func<object>)(() => Pool.instance.LoadLevel(8)), "level/level_8.json" },
    };

    [Theory]
    [MemberData(nameof(Remembered))]
    public void AMissingTemplateIsEmptyAndNeverLookedForAgain(string what, Func<object> load, string logged)
    {
        using var f = new ServiceFixtures();
        using var host = f.Host(Assets);
        var log = new List<(LogLevel level, string message)>();
        using var capture = ServiceFixtures.CaptureLog(log);

        Assert.Null(load());
        // Counted after the first failure, so it does not matter how many reads that attempt took;
        // only the second call must add none.
        int reads = World.Current.Content.ReadCount;
        Assert.Null(load());

        Assert.Equal(reads, World.Current.Content.ReadCount);
        // One message for two calls shows that the remembered miss is also silent.
        Assert.True(1 == log.FindAll(l => l.message.Contains(logged)).Count, what);
    }

    [Fact]
    public void AMissingEmoteIsLookedForAtEveryCallUntilItIsThere()
    {
        using var f = new ServiceFixtures();
        // Opened without the shared asset folder, so the emote is missing at first.
        using var host = f.Host();
        var log = new List<(LogLevel level, string message)>();
        using var capture = ServiceFixtures.CaptureLog(log);

        Assert.Null(Pool.instance.LoadEmoji());
        Assert.Null(Pool.instance.LoadEmoji());
        Assert.Equal(2, log.FindAll(l => l.message == "no resource at prefab/emoji").Count);

        // Written while the same host is running: had Pool remembered the miss, the next call
        // would still return null.
        f.WriteAsset("prefab/emoji.json", System.IO.File.ReadAllBytes(System.IO.Path.Combine(Assets, "prefab/emoji.json")));
        var emoji = Pool.instance.LoadEmoji();
        Assert.NotNull(emoji);
        // Once found, the emote is cached like the other templates.
        Assert.Same(emoji, Pool.instance.LoadEmoji());
    }
}
