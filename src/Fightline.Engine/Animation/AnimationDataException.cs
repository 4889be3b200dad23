namespace Fightline.Engine.Animation;

/// <summary>A fault in an animation data file, naming the file and the field.</summary>
public sealed class AnimationDataException : Exception
{
    public AnimationDataException(string file, string field, string problem, Exception? inner = null)
        : base($"{file}: {field}: {problem}", inner)
    {
        File = file;
        Field = field;
    }

    public string File { get; }
    public string Field { get; }
}
