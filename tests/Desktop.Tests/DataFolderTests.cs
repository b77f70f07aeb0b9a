using System.Collections.Generic;

namespace Loopline.Desktop.Tests;

public class DataFolderTests
{
    [Theory]
    [InlineData("/data/home", "/home/ann", "/data/home/loopline")]
    [InlineData("", "/home/ann", "/home/ann/.local/share/loopline")]
    [InlineData(null, "/home/ann", "/home/ann/.local/share/loopline")]
    // a relative XDG_DATA_HOME is to be ignored
    [InlineData("relative/dir", "/home/ann", "/home/ann/.local/share/loopline")]
    public void The_default_follows_the_data_home_rules(string xdg, string home, string expected)
    {
        var env = new Dictionary<string, string> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, DataFolder.Default(k => env.TryGetValue(k, out var v) ? v : null));
    }
}
