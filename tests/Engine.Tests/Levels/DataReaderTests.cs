/*
 * Checks the parser beneath the level files on raw bytes: the line numbers it attaches to keys and
 * values, a leading byte order mark, and bytes that are not UTF-8.
 */
using TrackRunner.Engine.Levels;

namespace TrackRunner.Engine.Tests.Levels;

public class DataReaderTests
{
    [Fact]
    public void Every_key_and_value_keeps_its_line_through_comments_and_trailing_commas()
    {
        const string text = """
            // a level
            {
              /* block
                 comment */ "name": "Level",
              "list": [
                1,
                "two", // trailing
              ],
              "flag":
                true,
            }
            """;
        var root = (DataObject)DataReader.Parse(System.Text.Encoding.UTF8.GetBytes(text), "f.json");

        Assert.Equal(2, root.Line);
        Assert.True(root.TryGet("name", out var name));
        Assert.Equal((4, 4), (name.Line, name.Value.Line));
        var list = (DataArray)root["list"]!;
        Assert.Equal([5, 6, 7], [list.Line, list.Items[0].Line, list.Items[1].Line]);
        Assert.True(root.TryGet("flag", out var flag));
        // Key and value keep separate lines: "flag" stands on 9 and its true on 10.
        Assert.Equal((9, 10), (flag.Line, flag.Value.Line));
        Assert.Equal(["name", "list", "flag"], root.Properties.Select(p => p.Name));
    }

    [Fact]
    public void A_byte_order_mark_is_skipped()
    {
        byte[] bytes = [0xEF, 0xBB, 0xBF, .. "{\"a\": 1}"u8.ToArray()];
        Assert.Equal(1.0, ((DataNumber)((DataObject)DataReader.Parse(bytes, "f.json"))["a"]!).Value);
    }

    [Fact]
    public void Bytes_that_are_not_text_are_refused_at_their_line_even_inside_a_comment()
    {
        byte[] bytes = [.. "{\n// caf"u8.ToArray(), 0xFF, .. "\n}"u8.ToArray()];
        var error = Assert.Throws<LevelFileException>(() => DataReader.Parse(bytes, "f.json"));
        Assert.Equal("f.json:2: the file is not valid UTF-8 text", error.Message);
    }
}
