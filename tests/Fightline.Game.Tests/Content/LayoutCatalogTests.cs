/*
 * Checks the layout catalog from two sides: the game's own file must hold varied, playable
 * layouts, and a damaged copy must be refused with an exact location. The fault cases share one
 * path through the code: parse the real file into a tree, let the case change one spot, write the
 * tree back to text and hand that to the catalog's parser. The paths in the cases index into the
 * real file, so reordering its layouts, or adding or removing entries in the lists they touch, can
 * break cases here without any change to the parser.
 */
using System.Text.Json.Nodes;
using Fightline.Engine.Content;
using Fightline.Game.Content.Levels;

namespace Fightline.Game.Tests.Content;

public class LayoutCatalogTests
{
    /// <summary>
    /// Parses the file anew on each call, so a case can change its tree without touching another's.
    /// Comments must be skipped because JsonNode.Parse rejects them by default.
    /// </summary>
    private static JsonNode GameFile() => JsonNode.Parse(File.ReadAllText(LayoutCatalog.DefaultPath),
        documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;

    [Fact]
    public void The_game_has_five_or_more_distinct_lit_places()
    {
        var c = LayoutCatalog.Default;
        Assert.True(c.Count >= 5);
        // Comparing the distinct count with the full count proves that no two layouts share a sky,
        // and the next line does the same for ground colours.
        Assert.Equal(c.Count, c.Layouts.Select(l => l.look.sky).Distinct().Count());
        Assert.Equal(c.Count, c.Layouts.Select(l => l.ground.color).Distinct().Count());
        // the bootstrap puts the fighter at its own position before it knows the layout, so every layout starts there
        Assert.Single(c.Layouts.Select(l => l.playerStart).Distinct());
        foreach (var l in c.Layouts)
        {
            // A negative Y means the light travels downwards; the layout's name is passed as the
            // message so a failure tells which entry broke.
            Assert.True(l.look.lightIntensity > 0f && l.look.lightDirection.Y < 0f, l.name);
            Assert.Single(l.bounds, b => b.name == "START COLLIDER");
            Assert.InRange(l.waveAreas.Length, 2, 4);
            // A row counts once here however many copies it lays out, so a single long row can't
            // satisfy the minimum.
            Assert.True(l.pieces.Length + l.rows.Length >= 5, $"{l.name} has almost no props");
        }
    }

    // Each case breaks one thing in a copy of the game's own file; the error must name the file, the path, the line and the problem.
    public static TheoryData<string, Action<JsonNode>, string, string> Faults => new()
    {
        { "too few layouts", f => { var a = f["layouts"]!.AsArray(); while (a.Count > 4) a.RemoveAt(1); }, "$.layouts", "has 4 entries; needs at least 5" },
        { "no start bound", f => f["layouts"]![1]!["bounds"]![0]!["name"] = "START", "$.layouts[1].bounds", "exactly one bound named \"START COLLIDER\"" },
        { "start bound ahead of play", f => f["layouts"]![1]!["bounds"]![0]!["x"] = -30, "$.layouts[1].bounds", "highest x" },
        { "misspelt field", f => f["layouts"]![2]!["look"]!["fogStrat"] = 3, "$.layouts[2].look.fogStrat", "unknown member" },
        { "missing field", f => f["layouts"]![2]!["look"]!.AsObject().Remove("fogEnd"), "$.layouts[2].look", "required member \"fogEnd\" is missing" },
        { "wrong type", f => f["layouts"]![2]!["ground"]!["thickness"] = "thick", "$.layouts[2].ground.thickness", "expected a number" },
        { "fog over the fight", f => f["layouts"]![2]!["look"]!["fogStart"] = 5, "$.layouts[2].look.fogStart", "would fog the fight" },
        { "light from below", f => f["layouts"]![3]!["look"]!["lightDirection"] = new JsonArray(0, 1, 0), "$.layouts[3].look.lightDirection", "points up" },
        { "bad colour", f => f["layouts"]![0]!["ground"]!["color"] = "#12345", "$.layouts[0].ground.color", "colour '#12345'" },
        { "ground ends in view", f => f["layouts"]![0]!["ground"]!["x"] = new JsonArray(-70, 22), "$.layouts[0].ground.x", "must reach 14 units past" },
        { "gate unknown", f => f["layouts"]![1]!["waveAreas"]![0]!["gate"] = "GATE 9", "$.layouts[1].waveAreas[0].gate", "no bound is named \"GATE 9\"" },
        { "gate behind its area", f => f["layouts"]![1]!["waveAreas"]![0]!["x"] = new JsonArray(-40, -30), "$.layouts[1].waveAreas[0].gate", "is not at the far (low x) end" },
        { "areas out of order", f => f["layouts"]![2]!["waveAreas"]!.AsArray().Insert(0, f["layouts"]![2]!["waveAreas"]![2]!.DeepClone()), "$.layouts[2].waveAreas[1].x", "is not after the previous area" },
        { "start off the band", f => f["layouts"]![3]!["playerStart"] = new JsonArray(0, 0, 3), "$.layouts[3].playerStart", "z 3 is outside the depth band" },
        { "tall prop in front", f => f["layouts"]![1]!["pieces"]!.AsArray().Add(JsonNode.Parse("""{ "kind": "Box", "at": [0, 1, 4], "size": [1, 2, 1], "color": "#ffffff" }""")), "$.layouts[1].pieces[17]", "stands in front of the fight" },
        { "solid prop in the lane", f => f["layouts"]![1]!["pieces"]!.AsArray().Add(JsonNode.Parse("""{ "kind": "Box", "at": [-10, 0.5, -2.8], "size": [1, 1, 1], "color": "#ffffff", "solid": true }""")), "$.layouts[1].pieces[17]", "is solid and reaches into the fighters' lane" },
        { "unknown shape", f => f["layouts"]![1]!["pieces"]![0]!["kind"] = "Torus", "$.layouts[1].pieces[0].kind", "'Torus' is not one of Box" },
        { "tint without colours", f => f["layouts"]![1]!["rows"]![0]!.AsObject().Remove("colors"), "$.layouts[1].rows[0].colors", "is missing" },
        { "skip out of range", f => f["layouts"]![3]!["rows"]![0]!["skip"] = new JsonArray(7), "$.layouts[3].rows[0].skip[0]", "expected a copy index 0..6" },
        { "shadow past black", f => f["layouts"]![1]!["look"]!["shadow"] = 1.5, "$.layouts[1].look.shadow", "must lie between 0 and 1 (was 1.5)" },
        { "skyline in the lane", f => f["layouts"]![1]!["skylines"]![0]!["z"] = -2, "$.layouts[1].skylines[0].z", "is not behind the fight" },
        { "duplicate layout name", f => f["layouts"]![4]!["name"] = "street at dusk", "$.layouts[4].name", "already used by entry 1" },
        // Numbers a float cannot hold, or that the world has no room for, stop at the file.
        { "huge number", f => f["layouts"]![1]!["skylines"]![0]!["x"] = JsonNode.Parse("[-1e39, 30]"), "$.layouts[1].skylines[0].x[0]", "no larger than about 3.4e38" },
        { "skyline beyond the world", f => f["layouts"]![1]!["skylines"]![0]!["x"] = new JsonArray(-1e7, 1e7), "$.layouts[1].skylines[0].x[0]", "must lie between -1000 and 1000 (was -1E+07)" },
        { "skyline that builds too much", f => { var s = f["layouts"]![1]!["skylines"]![0]!; s["x"] = new JsonArray(-900, 900); s["height"] = new JsonArray(150, 200); }, "$.layouts[1].skylines[0]", "at most 40000 are allowed" },
        { "row running out of the world", f => f["layouts"]![1]!["rows"]![0]!["step"] = new JsonArray(-150, 0, 0), "$.layouts[1].rows[0]", "beyond 1000 units from the origin" },
        { "too many copies", f => f["layouts"]![1]!["rows"]![0]!["count"] = 100000, "$.layouts[1].rows[0].count", "must lie between 1 and 200" },
        { "oversize list", f => { var a = f["layouts"]![1]!["bounds"]!.AsArray(); for (int i = 0; i < 70; i++) a.Add(JsonNode.Parse($$"""{ "name": "B{{i}}", "x": -50 }""")); }, "$.layouts[1].bounds", "at most 64 are allowed" },
    };

    /// <summary>
    /// Runs once for each fault. The text in `what` only labels a failure; the check rests on the
    /// path, which must match exactly, and on the problem, which need only contain the expected
    /// words.
    /// </summary>
    [Theory]
    [MemberData(nameof(Faults))]
    public void A_broken_file_fails_with_the_place_of_the_fault(string what, Action<JsonNode> breakIt, string path, string problem)
    {
        var file = GameFile();
        breakIt(file);
        // Indenting matters: without it the whole tree would be written on one line, and the line
        // checks below would have nothing to tell apart.
        var text = file.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true });
        var e = Assert.Throws<ContentException>(() => LayoutCatalog.Parse(text, "layouts.json"));
        // Path and problem are checked together so that a failure prints the case's label with the
        // full message actually produced.
        Assert.True(e.Path == path && e.Problem.Contains(problem, StringComparison.Ordinal), $"{what}: {e.Message}");
        // the line is where the path starts in the text (or, for a member left out, where its object starts)
        int line = ContentJson.LineOf(System.Text.Encoding.UTF8.GetBytes(text), path);
        // A path that is absent from the text has no line of its own. In "tint without colours"
        // the path ends in the removed `colors` member, so the test can only ask for a line past
        // the first; in "missing field" the path is the surviving `look` object, so the exact line
        // is compared.
        if (line > 0) Assert.Equal(line, e.Line);
        else Assert.True(e.Line > 1, e.Message);
        // The message has to repeat the same path and line that the exception carries as
        // properties, in this fixed order after the file name.
        Assert.StartsWith($"layouts.json: {path}: line {e.Line}: ", e.Message);
    }

    [Fact]
    public void Unreadable_or_invalid_text_names_the_file()
    {
        // The array is opened and then closed by the wrong bracket, so the reader stops where
        // element 0 should begin. That gives the path `$.layouts[0]`, and the text has just one
        // line.
        var e = Assert.Throws<ContentException>(() => LayoutCatalog.Parse("{ \"layouts\": [ }", "x.json"));
        Assert.StartsWith("x.json: $.layouts[0]: line 1: is not valid JSON", e.Message);
        // A file that can't be opened must also surface as a ContentException. The message uses
        // the bare file name, not the directory, and the path is the root because nothing was
        // parsed.
        e = Assert.Throws<ContentException>(() => LayoutCatalog.LoadFile("/nonexistent/dir/layouts.json"));
        Assert.StartsWith("layouts.json: $: cannot be read", e.Message);
    }
}
