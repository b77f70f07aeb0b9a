/*
 * Checks the banner that tells the player about trouble with the save, both trouble found at start
 * and writes that fail during play. The first test spoils the files in the data folder between two
 * launches; the second swaps the world's store for Troubled, whose status it sets by hand, and
 * steps the host so that the banner can react. The log is checked beside the banner, because it
 * shows how many times a notice was given.
 */
using System;
using System.Collections.Generic;
using System.IO;
using Loopline.Engine;
using Loopline.Screens;

namespace Loopline.GameTests;

/// What became of the save is told on the main screen, once: a banner with a title and a line.
public class SaveNoticeTests
{
    /// what happened to a save of 159 coins while the game was closed, the banner's title and a piece of its line
    public static IEnumerable<object[]> Saves() => new[]
    {
        new object[] { "damaged", SaveNotice.SetAsideTitle, "It is kept as progress.db.corrupt-", 0 },
        new object[] { "its log unreadable", SaveNotice.SavingOffTitle, "Part of your save could not be read", 159 },
    };

    [Theory]
    [MemberData(nameof(Saves))]
    public void A_save_in_trouble_at_start_is_told_once_and_the_banner_goes_by_itself(string what, string title, string line, int coins)
    {
        using var rig = new ScreenRig().Stored("game4_first", 1).Stored("game4_coins", 159);
        // The first run stores the 159 coins; the callback then spoils the files before the second
        // launch opens them.
        rig.Relaunch(data =>
        {
            var db = Path.Combine(data, SqliteStore.FileName);
            // Zero bytes are no SQLite database, so the save is set aside and the coins start at
            // 0. In the other case a folder stands where SQLite wants its write-ahead log file;
            // the database itself is untouched and still gives 159.
            if (what == "damaged") File.WriteAllBytes(db, new byte[4096]);
            else Directory.CreateDirectory(db + "-wal");
        }).Launch();

        var notice = Notice(rig);
        Assert.True(notice.Showing, what);
        Assert.Equal(title, notice.txt_notice_title.text);
        Assert.Contains(line, notice.txt_notice.text);
        Assert.Equal(coins.ToString(System.Globalization.CultureInfo.InvariantCulture), rig.UI.txt_coin.text);
        Assert.Single(rig.Log, l => l.message.StartsWith("notice: " + title, StringComparison.Ordinal));

        rig.Host.RunSeconds(11);
        Assert.False(notice.Showing, what);
        // The shorter prefix matches any notice, so this also rules out a second one with another
        // title.
        Assert.Single(rig.Log, l => l.message.StartsWith("notice: ", StringComparison.Ordinal));
    }

    [Fact]
    public void Failing_writes_are_told_until_one_succeeds_and_a_tap_closes_the_banner()
    {
        using var rig = new ScreenRig().Stored("game4_first", 1).Launch();
        // Wrapped after launch, so the game starts on a healthy store. The swap works only if the
        // notice takes its status from the world's current store.
        var store = new Troubled(rig.Host.World.Store);
        rig.Host.World.Store = store;
        var notice = Notice(rig);
        Assert.False(notice.Showing);

        store.Status = new StoreStatus(StoreTrouble.DiskFull, "database or disk is full", 1);
        rig.Host.Step();
        Assert.True(notice.Showing);
        Assert.Equal(SaveNotice.NotSavedTitle, notice.txt_notice_title.text);
        Assert.Contains("The disk is full", notice.txt_notice.text);
        // it stays while the writes fail
        rig.Host.RunSeconds(20);
        // Twenty seconds is well past the eleven after which a notice from the start has gone, so
        // this one doesn't close by time.
        Assert.True(notice.Showing);

        store.Status = new StoreStatus(StoreTrouble.None, null, 1);
        rig.Host.Step();
        Assert.False(notice.Showing);
        Assert.Single(rig.Log, l => l.message == "notice gone: progress is saved again");

        // failing again is told again; a tap closes it for as long as that lasts
        store.Status = new StoreStatus(StoreTrouble.WritesFail, "attempt to write a readonly database", 2);
        rig.Host.Step();
        Assert.True(notice.Showing);
        Assert.Contains("cannot be written", notice.txt_notice.text);
        // The status still says WritesFail after the tap, so the checks below show that lasting
        // trouble doesn't bring the banner back.
        rig.Click(notice.btn_notice);
        Assert.False(notice.Showing);
        rig.Host.RunSeconds(5);
        Assert.False(notice.Showing);
        // One for the full disk and one for the read-only database, which share a title. The tap
        // and the seconds after it add none.
        Assert.Equal(2, rig.Log.FindAll(l => l.message.StartsWith("notice: " + SaveNotice.NotSavedTitle, StringComparison.Ordinal)).Count);
        Assert.Empty(rig.Errors);
    }

    /// <summary>
    /// Looked up in the live scene, so call it after Launch, and again after a relaunch.
    /// </summary>
    static SaveNotice Notice(ScreenRig rig) => GameObject.Find("Canvas/UIMain/part_notice").GetComponent<SaveNotice>();

    /// the game's store, with a status the test sets
    sealed class Troubled : IKeyValueStore
    {
        readonly IKeyValueStore inner;
        public Troubled(IKeyValueStore inner) { this.inner = inner; }
        /// <summary>
        /// The one member not passed on to the inner store; until a test sets it, it holds the
        /// type's default.
        /// </summary>
        public StoreStatus Status { get; set; }
        public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
        public void SetInt(string key, int value) => inner.SetInt(key, value);
        public void SetInts(params ReadOnlySpan<(string key, int value)> values) => inner.SetInts(values);
        public bool HasKey(string key) => inner.HasKey(key);
        public void DeleteKey(string key) => inner.DeleteKey(key);
        /// <summary>
        /// The wrapper takes the real store's place in the world, so disposing it has to close the
        /// real one too.
        /// </summary>
        public void Dispose() => inner.Dispose();
    }
}
