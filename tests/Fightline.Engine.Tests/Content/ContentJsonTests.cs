/*
 * Pins down how content JSON is read and how its faults are reported to the person editing the
 * files. Broken event entries are placed in a small clip file and loaded through AnimationLibrary,
 * and the resulting ContentException must give the path, line and problem. Other tests call
 * ContentJson directly for line lookup, the size cap and unreadable files.
 */
using Fightline.Engine.Animation;
using Fightline.Engine.Content;

namespace Fightline.Engine.Tests.Content;

public class ContentJsonTests
{
    // A clip file of several lines; each case replaces the marked line of the one clip to break it.
    private static string ClipFile(string eventLine) => $$"""
        // clips for the fault table
        {
          "clips": [
            {
              "name": "a", "length": 1,
              "events": [
                {{eventLine}}
              ],
            },
          ],
        }
        """;

    public static TheoryData<string, string, string, int, string> Faults => new()
    {
        { "unknown member", """{ "t": 0.5, "fn": "Ready", "fnn": 1 }""", "$.clips[0].events[0].fnn", 7, "unknown member" },
        { "missing required member", """{ "t": 0.5 }""", "$.clips[0].events[0]", 7, "required member \"fn\" is missing" },
        { "wrong type", """{ "t": "half", "fn": "Ready" }""", "$.clips[0].events[0].t", 7, "expected a number" },
        { "out of range", """{ "t": 0.5, "fn": "AddForce", "float": 1e7 }""", "$.clips[0].events[0].float", 7, "must lie between -1000000 and 1000000 (was 1E+07)" },
        { "huge number", """{ "t": 0.5, "fn": "AddForce", "float": 1e39 }""", "$.clips[0].events[0].float", 7, "expected a number no larger than about 3.4e38 (was 1e39)" },
        { "huger number", """{ "t": 1e400, "fn": "Ready" }""", "$.clips[0].events[0].t", 7, "(was 1e400)" },
        { "null name", """{ "t": 0.5, "fn": null }""", "$.clips[0].events[0].fn", 7, "must not be null" },
        { "null in a list", "null", "$.clips[0].events[0]", 7, "must not be null" },
        { "empty name", """{ "t": 0.5, "fn": " " }""", "$.clips[0].events[0].fn", 7, "must not be empty" },
        { "given twice", """{ "t": 0.5, "fn": "Ready", "t": 0.6 }""", "$.clips[0].events[0].t", 7, "given twice" },
        { "not JSON", """{ "t": 0.5 "fn": "Ready" }""", "$.clips[0].events[0]", 7, "is not valid JSON" },
        { "oversize array", string.Join(", ", Enumerable.Repeat("""{ "t": 0.5, "fn": "Ready" }""", 1025)), "$.clips[0].events", 6, "has 1025 entries; at most 1024" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_names_the_file_the_path_the_line_and_the_problem(string what, string eventLine, string path, int line, string problem)
    {
        var e = Assert.Throws<ContentException>(() => new AnimationLibrary().AddClips(ClipFile(eventLine), "anim/clips/test.json"));
        // One combined check, so that a failure prints the case label and the whole message that
        // was received.
        Assert.True(e.Path == path && e.Line == line && e.Problem.Contains(problem, StringComparison.Ordinal), $"{what}: {e.Message}");
        // Fixes the full layout: file name as passed in, path, line, problem.
        Assert.Equal($"anim/clips/test.json: {path}: line {line}: {e.Problem}", e.Message);
        Assert.DoesNotContain("Fightline.", e.Message); // no type names of ours in what a designer reads
    }

    [Fact]
    public void A_good_file_reads_with_comments_trailing_commas_and_a_byte_order_mark()
    {
        var lib = new AnimationLibrary();
        lib.AddClips("\uFEFF" + ClipFile("""{ "t": 0.5, "fn": "PlaySFX", "string": "Whoosh" },"""), "x.json");
        Assert.Equal("Whoosh", lib.GetClip("a")!.events[0].stringParameter);
    }

    [Theory]
    [InlineData("""{"a": [1, {"b": 2}], "c d": {"e": [[0], [1, 2]]}}""", "$.a[1].b", 1)]
    [InlineData("{\n \"a\": [1,\n {\"b\": 2}],\n \"c d\": {\"e\": [[0],\n [1, 2]]}}", "$['c d'].e[1][1]", 5)]
    [InlineData("{\n // note\n \"a\": 1}", "$.a", 3)]
    [InlineData("""{"a": 1}""", "$.b", 0)]
    public void Lines_are_found_by_path(string json, string path, int line) =>
        Assert.Equal(line, ContentJson.LineOf(System.Text.Encoding.UTF8.GetBytes(json), path));

    [Fact]
    public void A_stream_larger_than_the_cap_is_refused_before_it_is_parsed()
    {
        // One byte over the cap. Zero bytes are not JSON either, so getting the size message shows
        // that the length was checked before parsing.
        using var big = new MemoryStream(new byte[ContentJson.MaxBytes + 1]);
        var e = Assert.Throws<ContentException>(() => ContentJson.ReadAll(big, "big.json"));
        Assert.Equal("big.json: $: is larger than 16 MB", e.Message);
        // The first argument is the place on disk and the second the name shown in messages. The
        // failed open must surface as a ContentException under that shown name; just the start of
        // the text is compared.
        e = Assert.Throws<ContentException>(() => ContentJson.ReadFile("/nonexistent/clips.json", "clips.json"));
        Assert.StartsWith("clips.json: $: cannot be read", e.Message);
    }
}
