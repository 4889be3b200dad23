namespace Fightline.Engine.Core;

/// <summary>A named text file's contents, as a scene or the resource store hands it to a component.</summary>
public sealed class TextAsset
{
    public TextAsset(string name, string text)
    {
        this.name = name;
        this.text = text;
    }

    public string name { get; }

    public string text { get; }

    /// <summary>Largest text file read as an asset.</summary>
    public const long MaxFileBytes = 8 << 20;

    /// <summary>Reads a regular file of at most <see cref="MaxFileBytes"/>; null (with the reason to <paramref name="whyNot"/>) (and nothing thrown) when it is missing or unreadable.</summary>
    public static TextAsset? FromFile(string path, Action<string>? whyNot = null)
    {
        try
        {
            return new TextAsset(Path.GetFileNameWithoutExtension(path), IO.BoundedFile.ReadAllText(path, MaxFileBytes));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            whyNot?.Invoke(e.Message);
            return null;
        }
    }

    public override string ToString() => name;
}
