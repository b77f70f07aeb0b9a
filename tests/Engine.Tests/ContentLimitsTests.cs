using System.IO;
using System.Text;
using Loopline.Engine;

namespace Loopline.EngineTests;

/// A content file past the reader's limits (its size, its objects, its track segments) is refused with a
/// message naming the file and the limit, before it can take the machine's memory; one just under is read.
public class ContentLimitsTests
{
    [Theory]
    [InlineData("size", false, "bytes, more than the 2097152 a content file may have")]
    [InlineData("size", true, null)]
    [InlineData("objects", false, "more than 20000 objects, the most a file may hold")]
    [InlineData("objects", true, null)]
    [InlineData("segments", false, "more than 500 track segments, the most a file may hold")]
    [InlineData("segments", true, null)]
    public void A_file_past_a_limit_is_refused_naming_the_file_and_the_limit(string limit, bool justUnder, string refused)
    {
        using var dir = new TempFolder();
        Directory.CreateDirectory(dir.File("level"));
        File.WriteAllText(dir.File("level/big.json"), limit switch
        {
            "size" => "{ \"name\": \"big\" }" + new string(' ', (int)ContentReader.MaxFileBytes - (justUnder ? 100 : 0)),
            "objects" => Children(ContentReader.MaxObjects - (justUnder ? 1 : 0), "{}"),
            _ => Children(ContentReader.MaxTrackSegments + (justUnder ? 0 : 1),
                "{ \"components\": [ { \"type\": \"TrackSegment\", \"points\": [[0, 0, 0], [0, 0, 10]] } ] }"),
        });
        var content = new Content(dir.Path);

        if (refused == null)
        {
            Assert.NotNull(content.LoadTemplate("level/big"));
            return;
        }
        var e = Assert.Throws<ContentException>(() => content.LoadTemplate("level/big"));
        Assert.StartsWith("level/big.json: ", e.Message);
        Assert.Contains(refused, e.Message);
    }

    // a root with `count` children: the root is an object too
    static string Children(int count, string child)
    {
        var sb = new StringBuilder("{ \"name\": \"big\", \"children\": [");
        for (int i = 0; i < count; i++) sb.Append(i == 0 ? "" : ",").Append(child);
        return sb.Append("] }").ToString();
    }
}
