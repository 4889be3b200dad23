/*
 * Drives the layout parser and builder with randomly damaged copies of the real layout file. Each
 * case parses the original again, applies one or two mutations, sometimes cuts the text short,
 * then parses the result and builds one layout from it if it was accepted. Mutate picks a node
 * from the flat list made by Collect and changes it, often through Replace. Problems are gathered
 * in a list and asserted after the loop, so one run reports every failing case. All choices come
 * from one seeded generator, so adding, removing or reordering a draw changes the cases that
 * follow.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Fightline.Engine.Content;
using Fightline.Game.Content.Levels;

namespace Fightline.Game.Tests.Content;

/// <summary>
/// Breaks the game's own layout file at random in a few hundred ways (fixed seed) and asks for one of two
/// outcomes each time: a clean catalog whose layouts build within the object bound, or one content error.
/// Any other exception is a fault of the reader or the builder.
/// </summary>
[Collection("game-statics")]
public class LayoutFuzzTests
{
    /// <summary>
    /// The closing assertion scales with this number: with 400 cases, more than 20 must come out
    /// clean and more than 200 refused.
    /// </summary>
    private const int Cases = 400;

    /// <summary>
    /// These nodes are shared by all cases, and a JsonNode can have only one parent, so they must
    /// be cloned before being put into a tree.
    /// </summary>
    private static readonly JsonNode?[] Numbers =
    {
        0, -1, 0.0001, 1e7, -1e7, 1e39, -1e39, 1e308, 3.4e38, -3.4e38, 1e-45, int.MaxValue, int.MinValue, long.MaxValue, 999.9, -999.9, 2.5,
    };

    /// <summary>
    /// Factories rather than nodes: each call yields a new value with no parent, so the result can
    /// be attached without cloning.
    /// </summary>
    private static readonly Func<JsonNode?>[] Others =
    {
        () => "text", () => "", () => "#zzzzzz", () => true, () => null, () => new JsonArray(), () => new JsonObject(),
        () => new JsonArray(1, 2), () => new JsonArray(-1e7, 1e7), () => new JsonArray(1, 2, 3, 4), () => new string('x', 300),
    };

    [Fact]
    public void Every_broken_layout_file_ends_in_a_catalog_or_one_content_error()
    {
        string original = File.ReadAllText(LayoutCatalog.DefaultPath);
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        var random = new Random(20261223);
        int clean = 0, refused = 0;
        var faults = new List<string>();
        using var host = HeadlessHost.Start();
        for (int c = 0; c < Cases; c++)
        {
            var root = JsonNode.Parse(original, documentOptions: options)!;
            var did = new List<string>();
            // One case in four gets two mutations; the second works on the tree as the first left
            // it.
            int steps = random.Next(4) == 0 ? 2 : 1;
            for (int s = 0; s < steps; s++) did.Add(Mutate(root, random));
            string text = root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
            if (random.Next(20) == 0)
            {
                // The cut point runs from 0 to Length - 1, so at least one character is lost and
                // the text may end up empty.
                text = text[..random.Next(text.Length)];
                did.Add("cut short");
            }
            try
            {
                var catalog = LayoutCatalog.Parse(text, "layouts.json");
                clean++;
                // A catalog that passes must build, and within the bound the check promises.
                var layout = catalog[random.Next(catalog.Count)];
                var built = LayoutBuilder.Build(layout, applyLook: false);
                int objects = built.GetComponentsInChildren<Transform>(true).Length;
                if (objects > LayoutCatalog.MaxObjects * 2) faults.Add($"case {c} ({string.Join("; ", did)}): built {objects} objects");
                // The host lives through all the cases, so each built layout is removed before the
                // next one; otherwise the objects would pile up.
                EngineObject.DestroyImmediate(built.gameObject);
            }
            catch (ContentException e)
            {
                refused++;
                // A refusal is good only if it names the file and a path from the root, states a
                // problem and gives a positive line number.
                if (!e.Message.StartsWith("layouts.json: $", StringComparison.Ordinal) || e.Problem.Length == 0 || e.Line <= 0)
                    faults.Add($"case {c} ({string.Join("; ", did)}): unclear message: {e.Message}");
            }
            catch (Exception e)
            {
                // Recorded instead of rethrown so the loop goes on, together with the mutations
                // that led here.
                faults.Add($"case {c} ({string.Join("; ", did)}): {e.GetType().Name}: {e.Message}");
            }
        }
        Assert.True(faults.Count == 0, $"{faults.Count} of {Cases} cases:\n" + string.Join("\n", faults));
        // the mutations reach both outcomes, or the loop proves little
        Assert.True(clean > Cases / 20 && refused > Cases / 2, $"clean {clean}, refused {refused}");
    }

    private static readonly string[] Texts = { "", " ", "#zzzzzz", "#12345", "#1234567890", "Torus", "1", "START COLLIDER", "GATE 9", new('x', 300) };

    /// <summary>One random change somewhere in the tree, of a kind that fits the node it hits; returns what it did.</summary>
    private static string Mutate(JsonNode root, Random random)
    {
        var nodes = new List<JsonNode>();
        Collect(root, nodes);
        // Collect puts the root first, and the root has no parent to replace it in, so index 0 is
        // skipped: the draw gives 0 to Count - 2, and adding 1 makes it 1 to Count - 1.
        var node = nodes[1 + random.Next(nodes.Count - 1)];
        // Taken before the change, since a node that has been replaced no longer has a parent to
        // derive its path from.
        string path = node.GetPath();
        // One roll serves all the guards below, and a node whose guards fail drops to the default.
        // A number is replaced by a number on 0 to 6 and by something of another kind on 7 to 9;
        // an empty array skips the growing case and reaches the shrinking one on 0 to 5.
        int roll = random.Next(10);
        switch (node)
        {
            case JsonValue v when v.GetValueKind() == JsonValueKind.Number && roll < 7:
                Replace(node, roll < 5 ? Numbers[random.Next(Numbers.Length)]?.DeepClone() : random.NextDouble() * 4000 - 2000);
                return $"{path} = number";
            case JsonValue v when v.GetValueKind() == JsonValueKind.String && roll < 6:
                Replace(node, Texts[random.Next(Texts.Length)]);
                return $"{path} = text";
            case JsonObject o when roll < 5 && o.Count > 0:
                string member = o.ElementAt(random.Next(o.Count)).Key;
                o.Remove(member);
                return $"{path}.{member} removed";
            case JsonObject o when roll < 7:
                o["surprise" + random.Next(3)] = 1;
                return $"{path} gains a member";
            case JsonArray a when roll < 4 && a.Count > 0:
                // Half the time a few copies (1 to 4), otherwise 50 to 4999, enough to run into
                // limits on list length.
                int times = random.Next(2) == 0 ? random.Next(1, 5) : random.Next(50, 5000);
                var item = a[random.Next(a.Count)];
                for (int i = 0; i < times; i++) a.Add(item?.DeepClone());
                return $"{path} grows by {times}";
            case JsonArray a when roll < 6:
                // Roll 5 removes one element; lower rolls clear the array, as does roll 5 when it
                // is already empty.
                if (a.Count > 0 && roll == 5) a.RemoveAt(random.Next(a.Count));
                else a.Clear();
                return $"{path} shrinks";
            default:
                Replace(node, Others[random.Next(Others.Length)]());
                return $"{path} = other";
        }
    }

    /// <summary>
    /// Lists a parent before its children. A JSON null is a null reference in this tree, so it is
    /// left out and can't be picked for mutation.
    /// </summary>
    private static void Collect(JsonNode? node, List<JsonNode> into)
    {
        if (node is null) return;
        into.Add(node);
        if (node is JsonObject o) foreach (var kv in o) Collect(kv.Value, into);
        else if (node is JsonArray a) foreach (var v in a) Collect(v, into);
    }

    /// <summary>
    /// Writes to the slot the node occupies in its parent, by name or by index. A node without a
    /// parent is left as it is.
    /// </summary>
    private static void Replace(JsonNode node, JsonNode? with)
    {
        switch (node.Parent)
        {
            case JsonObject o: o[node.GetPropertyName()] = with; break;
            case JsonArray a: a[node.GetElementIndex()] = with; break;
        }
    }
}
