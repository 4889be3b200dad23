namespace Fightline.Engine.Content;

/// <summary>
/// A fault in a data file: the file, the JSON path of the value at fault, its line and what is wrong,
/// e.g. <c>layouts.json: $.layouts[2].skylines[0].x[0]: line 14: must lie between -1000 and 1000 (was 10000000)</c>.
/// </summary>
public class ContentException : Exception
{
    public ContentException(string file, string path, int line, string problem, Exception? inner = null)
        : base(Format(file, path, line, problem), inner)
    {
        File = file;
        Path = path;
        Line = line;
        Problem = problem;
    }

    /// <summary>The file name as given to the reader.</summary>
    public string File { get; }

    /// <summary>JSON path of the value at fault (<c>$</c> for the whole file).</summary>
    public string Path { get; }

    /// <summary>1-based line of the value, or 0 when it is not known (a file that cannot be read at all).</summary>
    public int Line { get; }

    public string Problem { get; }

    private static string Format(string file, string path, int line, string problem) =>
        line > 0 ? $"{file}: {path}: line {line}: {problem}" : $"{file}: {path}: {problem}";
}
