/*
 * Keeps components out of the content layer with two checks that depend on each other. Reflection
 * over the compiled assembly finds behaviours by namespace, and a scan of the source folder makes
 * sure its files declare those namespaces, so a component cannot slip past the first check by
 * naming another one.
 */
using System.Text.RegularExpressions;
using Fightline.Game.Content;

namespace Fightline.Game.Tests.Content;

/// <summary>content/ holds scene builders, templates and data; the components they place live in the subsystems.</summary>
public class ContentHoldsNoBehavioursTests
{
    private const string ContentNamespace = "Fightline.Game.Content";

    [Fact]
    public void No_type_of_the_content_namespaces_is_a_behaviour()
    {
        // FighterContent serves only to pick the assembly. The added dot admits child namespaces
        // but not one that merely begins with the same letters, and types without a namespace are
        // skipped.
        var behaviours = typeof(FighterContent).Assembly.GetTypes()
            .Where(t => t.Namespace is { } ns && (ns == ContentNamespace || ns.StartsWith(ContentNamespace + ".", StringComparison.Ordinal)))
            .Where(t => typeof(Behaviour).IsAssignableFrom(t))
            .Select(t => t.FullName).ToList();
        Assert.True(behaviours.Count == 0, "behaviours in content/: " + string.Join(", ", behaviours));
    }

    [Fact]
    public void Every_source_file_under_content_declares_a_content_namespace()
    {
        // The namespace rule above covers the folder only if the folder's files keep to its namespaces.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Fightline.sln"))) dir = dir.Parent;
        // Null here means no parent of the output folder holds the solution, so the test needs a
        // source checkout around it.
        Assert.NotNull(dir);
        string content = Path.Combine(dir!.FullName, "src", "Fightline.Game", "content");
        var wrong = new List<string>();
        var files = Directory.GetFiles(content, "*.cs", SearchOption.AllDirectories);
        // With no files the loop would pass without checking anything.
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            var names = Regex.Matches(File.ReadAllText(file), @"^\s*namespace\s+([\w.]+)", RegexOptions.Multiline).Select(m => m.Groups[1].Value).ToList();
            // One foreign namespace among several is enough to list the file.
            if (names.Count == 0 || names.Any(n => n != ContentNamespace && !n.StartsWith(ContentNamespace + ".", StringComparison.Ordinal)))
                wrong.Add($"{Path.GetRelativePath(content, file)} ({(names.Count == 0 ? "no namespace" : string.Join(", ", names))})");
        }
        Assert.True(wrong.Count == 0, "files under content/ outside its namespaces: " + string.Join(", ", wrong));
    }
}
