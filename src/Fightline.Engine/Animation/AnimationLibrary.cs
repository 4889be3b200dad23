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
    private readonly List<AnimationClip> _clipOrder = new();

    public PoseTable Poses { get; } = new();

    /// <summary>Clips in the order they were read.</summary>
    public IReadOnlyList<AnimationClip> Clips => _clipOrder;

    public IEnumerable<AnimatorController> Controllers => _controllers.Values;

    public AnimationClip? GetClip(string name) => _clips.GetValueOrDefault(name);

    public AnimatorController? GetController(string name) => _controllers.GetValueOrDefault(name);

    public AnimatorController Controller(string name) =>
        GetController(name) ?? throw new KeyNotFoundException($"no animator controller '{name}'");

    public void AddPoses(string json, string file) => AnimationJson.LoadPoses(json, file, Poses);

    public void AddClips(string json, string file)
    {
        foreach (var c in AnimationJson.LoadClips(json, file, Poses))
        {
            if (!_clips.TryAdd(c.name, c)) throw new AnimationDataException(file, $"clip '{c.name}'", "is defined twice");
            _clipOrder.Add(c);
        }
    }

    public AnimatorController AddController(string json, string file)
    {
        var ctl = AnimationJson.LoadController(json, file, GetClip);
        if (!_controllers.TryAdd(ctl.name, ctl)) throw new AnimationDataException(file, "name", $"controller '{ctl.name}' is defined twice");
        return ctl;
    }

    /// <summary>Reads a whole folder (see the class notes).</summary>
    public static AnimationLibrary LoadDirectory(string folder)
    {
        if (!Directory.Exists(folder)) throw new DirectoryNotFoundException($"animation folder '{folder}' does not exist");
        var lib = new AnimationLibrary();
        foreach (var f in Files(folder, "poses")) lib.AddPoses(File.ReadAllText(f), f);
        foreach (var f in Files(folder, "clips")) lib.AddClips(File.ReadAllText(f), f);
        foreach (var f in Files(folder, "controllers")) lib.AddController(File.ReadAllText(f), f);
        return lib;
    }

    private static IEnumerable<string> Files(string folder, string sub)
    {
        var dir = Path.Combine(folder, sub);
        if (!Directory.Exists(dir)) return Array.Empty<string>();
        var files = Directory.GetFiles(dir, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }
}
