using System.Text.Json.Nodes;
using Fightline.Game.Content.Levels;

namespace Fightline.Game.Tests.Content;

public class LayoutCatalogTests
{
    private static JsonNode GameFile() => JsonNode.Parse(File.ReadAllText(LayoutCatalog.DefaultPath),
        documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;

    [Fact]
    public void The_game_has_five_or_more_distinct_lit_places()
    {
        var c = LayoutCatalog.Default;
        Assert.True(c.Count >= 5);
        Assert.Equal(c.Count, c.Layouts.Select(l => l.look.sky).Distinct().Count());
        Assert.Equal(c.Count, c.Layouts.Select(l => l.ground.color).Distinct().Count());
        // the bootstrap puts the fighter at its own position before it knows the layout, so every layout starts there
        Assert.Single(c.Layouts.Select(l => l.playerStart).Distinct());
        foreach (var l in c.Layouts)
        {
            Assert.True(l.look.lightIntensity > 0f && l.look.lightDirection.Y < 0f, l.name);
            Assert.Single(l.bounds, b => b.name == "START COLLIDER");
            Assert.InRange(l.waveAreas.Length, 2, 4);
            Assert.True(l.pieces.Length + l.rows.Length >= 5, $"{l.name} has almost no props");
        }
    }

    // Each case breaks one thing in a copy of the game's own file; the error must name the file, the layout and the field.
    public static TheoryData<string, Action<JsonNode>, string> Faults => new()
    {
        { "too few layouts", f => { var a = f["layouts"]!.AsArray(); while (a.Count > 4) a.RemoveAt(1); }, "has 4 entries; needs at least 5" },
        { "no start bound", f => f["layouts"]![1]!["bounds"]![0]!["name"] = "START", "exactly one bound named \"START COLLIDER\"" },
        { "start bound ahead of play", f => f["layouts"]![1]!["bounds"]![0]!["x"] = -30, "highest x" },
        { "misspelt field", f => f["layouts"]![2]!["look"]!["fogStrat"] = 3, "look.fogStrat: unknown field" },
        { "fog over the fight", f => f["layouts"]![2]!["look"]!["fogStart"] = 5, "look.fogStart" },
        { "light from below", f => f["layouts"]![3]!["look"]!["lightDirection"] = new JsonArray(0, 1, 0), "look.lightDirection: points up" },
        { "bad colour", f => f["layouts"]![0]!["ground"]!["color"] = "#12345", "ground.color: colour '#12345'" },
        { "ground ends in view", f => f["layouts"]![0]!["ground"]!["x"] = new JsonArray(-70, 22), "ground.x" },
        { "gate unknown", f => f["layouts"]![1]!["waveAreas"]![0]!["gate"] = "GATE 9", "waveAreas[0].gate: no bound is named \"GATE 9\"" },
        { "gate behind its area", f => f["layouts"]![1]!["waveAreas"]![0]!["x"] = new JsonArray(-40, -30), "waveAreas[0].gate" },
        { "areas out of order", f => f["layouts"]![2]!["waveAreas"]!.AsArray().Insert(0, f["layouts"]![2]!["waveAreas"]![2]!.DeepClone()), "waveAreas[1].x" },
        { "start off the band", f => f["layouts"]![3]!["playerStart"] = new JsonArray(0, 0, 3), "playerStart: z 3" },
        { "tall prop in front", f => f["layouts"]![1]!["pieces"]!.AsArray().Add(JsonNode.Parse("""{ "kind": "Box", "at": [0, 1, 4], "size": [1, 2, 1], "color": "#ffffff" }""")), "pieces[10]: stands in front of the fight" },
        { "solid prop in the lane", f => f["layouts"]![1]!["pieces"]!.AsArray().Add(JsonNode.Parse("""{ "kind": "Box", "at": [-10, 0.5, -2.8], "size": [1, 1, 1], "color": "#ffffff", "solid": true }""")), "pieces[10]: is solid and reaches into the fighters' lane" },
        { "unknown shape", f => f["layouts"]![1]!["pieces"]![0]!["kind"] = "Torus", "pieces[0].kind: 'Torus'" },
        { "tint without colours", f => f["layouts"]![1]!["rows"]![0]!.AsObject().Remove("colors"), "rows[0].colors: is missing" },
        { "skip out of range", f => f["layouts"]![3]!["rows"]![0]!["skip"] = new JsonArray(7), "rows[0].skip[0]" },
        { "skyline in the lane", f => f["layouts"]![1]!["skylines"]![0]!["z"] = -2, "skylines[0].z" },
        { "duplicate layout name", f => f["layouts"]![4]!["name"] = "street at dusk", "already used by layout 1" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_broken_file_fails_with_the_place_of_the_fault(string what, Action<JsonNode> breakIt, string expected)
    {
        var file = GameFile();
        breakIt(file);
        var e = Assert.Throws<InvalidDataException>(() => LayoutCatalog.Parse(file.ToJsonString(), "layouts.json"));
        Assert.StartsWith("layouts.json: ", e.Message);
        Assert.True(e.Message.Contains(expected, StringComparison.Ordinal), $"{what}: {e.Message}");
    }

    [Fact]
    public void Unreadable_or_invalid_text_names_the_file()
    {
        var e = Assert.Throws<InvalidDataException>(() => LayoutCatalog.Parse("{ \"layouts\": [ }", "x.json"));
        Assert.StartsWith("x.json: not valid JSON (line 1", e.Message);
        e = Assert.Throws<InvalidDataException>(() => LayoutCatalog.LoadFile("/nonexistent/dir/layouts.json"));
        Assert.StartsWith("layouts.json: cannot read", e.Message);
    }
}
