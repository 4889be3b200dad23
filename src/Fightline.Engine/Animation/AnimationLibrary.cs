/*
 * Keeps poses, clips and controllers by name and fills them from JSON through AnimationJson. A
 * clip looks up its poses while it is being read, and a controller its clips, so poses must be
 * added before the clips that name them, and those clips before the controllers. LoadDirectory
 * keeps that order; a caller of the Add methods has to keep it too.
 */
using System.Text;
using Fightline.Engine.Content;

namespace Fightline.Engine.Animation;

/// <summary>
/// Poses, clips and controllers read from one folder: <c>poses/*.json</c> first, then
/// <c>clips/*.json</c>, then <c>controllers/*.json</c> (files of each kind in name order).
/// Clip and controller names are unique across the folder.
/// </summary>
public sealed class AnimationLibrary
{
    private readonly Dictionary<string, AnimationClip> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AnimatorController> _controllers = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds the same clips as _clips, since a Dictionary promises no enumeration order.
    /// </summary>
    private readonly List<AnimationClip> _clipOrder = new();

    public PoseTable Poses { get; } = new();

    /// <summary>Clips in the order they were read.</summary>
    public IReadOnlyList<AnimationClip> Clips => _clipOrder;

    public IEnumerable<AnimatorController> Controllers => _controllers.Values;

    /// <summary>
    /// Null for an unknown name, which LoadController turns into a fault at the state that names
    /// the clip.
    /// </summary>
    public AnimationClip? GetClip(string name) => _clips.GetValueOrDefault(name);

    public AnimatorController? GetController(string name) => _controllers.GetValueOrDefault(name);

    public AnimatorController Controller(string name) =>
        GetController(name) ?? throw new KeyNotFoundException($"no animator controller '{name}'");

    public void AddPoses(string json, string file) => AnimationJson.LoadPoses(json, file, Poses);

    public void AddPoses(ReadOnlyMemory<byte> utf8, string file) => AnimationJson.LoadPoses(utf8, file, Poses);

    public void AddClips(string json, string file) => AddClips(Encoding.UTF8.GetBytes(json), file);

    public void AddClips(ReadOnlyMemory<byte> utf8, string file)
    {
        // LoadClips finishes the whole file before the loop starts, so a fault in it adds no clip.
        // It also rejects names that ContainsKey reports or that repeat within the file, so Add
        // meets no duplicate.
        foreach (var c in AnimationJson.LoadClips(utf8, file, Poses, _clips.ContainsKey))
        {
            _clips.Add(c.name, c);
            _clipOrder.Add(c);
        }
    }

    public AnimatorController AddController(string json, string file) => AddController(Encoding.UTF8.GetBytes(json), file);

    public AnimatorController AddController(ReadOnlyMemory<byte> utf8, string file)
    {
        var ctl = AnimationJson.LoadController(utf8, file, GetClip, _controllers.ContainsKey);
        _controllers.Add(ctl.name, ctl);
        return ctl;
    }

    /// <summary>Reads a whole folder (see the class notes).</summary>
    public static AnimationLibrary LoadDirectory(string folder)
    {
        if (!Directory.Exists(folder)) throw new DirectoryNotFoundException($"animation folder '{folder}' does not exist");
        var lib = new AnimationLibrary();
        // Messages name files from the folder's parent on ("anim/clips/moves.json").
        string root = Path.GetDirectoryName(Path.GetFullPath(folder).TrimEnd(Path.DirectorySeparatorChar)) ?? folder;
        string Name(string f) => Path.GetRelativePath(root, f).Replace(Path.DirectorySeparatorChar, '/');
        foreach (var f in Files(folder, "poses")) lib.AddPoses(ContentJson.ReadFile(f, Name(f)), Name(f));
        foreach (var f in Files(folder, "clips")) lib.AddClips(ContentJson.ReadFile(f, Name(f)), Name(f));
        foreach (var f in Files(folder, "controllers")) lib.AddController(ContentJson.ReadFile(f, Name(f)), Name(f));
        return lib;
    }

    private static IEnumerable<string> Files(string folder, string sub)
    {
        var dir = Path.Combine(folder, sub);
        // A missing subfolder counts as empty, so a folder may hold poses alone.
        if (!Directory.Exists(dir)) return Array.Empty<string>();
        var files = Directory.GetFiles(dir, "*.json");
        // Order matters for poses: a base may be in the same file or an earlier one, so "a.json"
        // can't build on a pose from "b.json".
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }
}
