/*
 * Pins down the folder DataFolder.Default picks for the save on Linux, macOS and Windows.
 * Environment variables and known folders are passed in as lookup functions, so dictionaries and
 * lambdas stand in for them and the process's own variables stay untouched. The first test has a
 * home to find and wants no note; the second has none and wants the temporary folder with a note
 * that says so.
 */
using System;
using System.Collections.Generic;
using System.IO;
using Loopline.Desktop;
using Os = Loopline.Desktop.DataFolder.Os;

namespace Loopline.DesktopTests;

public class DataFolderTests
{
    [Theory]
    [InlineData(Os.Linux, "/data/home", "/home/ann", "/home/ann", "/data/home/loopline")]
    [InlineData(Os.Linux, "", "/home/ann", "/home/ann", "/home/ann/.local/share/loopline")]
    [InlineData(Os.Linux, null, "/home/ann", "/home/ann", "/home/ann/.local/share/loopline")]
    // a relative XDG_DATA_HOME is to be ignored
    [InlineData(Os.Linux, "relative/dir", "/home/ann", "/home/ann", "/home/ann/.local/share/loopline")]
    // no HOME: the account's own home folder
    [InlineData(Os.Linux, null, null, "/home/ann", "/home/ann/.local/share/loopline")]
    [InlineData(Os.MacOS, "/data/home", "/Users/ann", "/Users/ann", "/Users/ann/Library/Application Support/Loopline")]
    [InlineData(Os.MacOS, null, null, "/Users/ann", "/Users/ann/Library/Application Support/Loopline")]
    // Windows: the roaming application data folder, whatever HOME or XDG say
    [InlineData(Os.Windows, "/data/home", "/home/ann", "/users/ann", "/users/ann/AppData/Roaming/Loopline")]
    public void Each_os_saves_where_it_keeps_application_data(Os os, string xdg, string home, string account, string expected)
    {
        // GetValueOrDefault gives null both for a null stored here and for a missing name, so a
        // null row reads as an unset variable.
        var env = new Dictionary<string, string> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        // Built from account and not from home, so the rows where the two differ show which one
        // was used.
        var known = new Dictionary<Environment.SpecialFolder, string>
        {
            [Environment.SpecialFolder.UserProfile] = account,
            [Environment.SpecialFolder.ApplicationData] = account + "/AppData/Roaming",
        };
        Assert.Equal(expected, DataFolder.Default(os, k => env.GetValueOrDefault(k), f => known.GetValueOrDefault(f), out var note));
        Assert.Null(note);
    }

    [Theory]
    [InlineData(Os.Linux, null)]
    [InlineData(Os.Linux, "")]
    // a relative home would be read from the current folder
    [InlineData(Os.Linux, "home/ann")]
    [InlineData(Os.MacOS, "")]
    [InlineData(Os.Windows, "")]
    public void Without_a_home_folder_it_saves_in_the_temporary_folder_and_says_so(Os os, string home)
    {
        // The same unusable home is given by the variables and by the folder lookup below, so no
        // fallback can find a better one.
        var env = new Dictionary<string, string> { ["HOME"] = home, ["APPDATA"] = home, ["USER"] = "ann", ["USERNAME"] = "ann" };
        var folder = DataFolder.Default(os, k => env.GetValueOrDefault(k), _ => home, out var note);

        Assert.Equal(Path.Combine(Path.GetTempPath(), "loopline-ann"), folder);
        Assert.Equal($"no home folder to keep the progress in: it is saved in {folder}, which the system may clear; choose a folder with --data-dir DIR", note);
    }
}
