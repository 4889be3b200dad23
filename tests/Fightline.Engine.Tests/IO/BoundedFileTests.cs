/*
 * Checks BoundedFile against real files in a temporary directory: what it accepts, with a byte cap
 * given by the caller, and how it refuses the rest. Refusals come as a BoundedFileException
 * carrying the path and a reason, and they must come promptly even where an ordinary open would
 * block. xUnit builds a new instance for each test case, so each case has its own directory,
 * deleted by Dispose.
 */
using System.Diagnostics;
using Fightline.Engine.IO;

namespace Fightline.Engine.Tests.IO;

public class BoundedFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("fightline-bounded-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Fifo()
    {
        string path = Path.Combine(_dir, "pipe");
        using var p = Process.Start("mkfifo", [path]);
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
        return path;
    }

    [Fact]
    public void Reads_a_regular_file_up_to_the_cap_and_drops_a_byte_order_mark()
    {
        string path = Path.Combine(_dir, "a.txt");
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, (byte)'h', (byte)'i']);
        Assert.Equal("hi", BoundedFile.ReadAllText(path, 5));
        // The cap is inclusive and counts raw bytes: 3 for the mark plus 2 letters is exactly 5,
        // though the text read gives only 2 characters.
        Assert.Equal(5, BoundedFile.ReadAllBytes(path, 5).Length);
        File.WriteAllBytes(Path.Combine(_dir, "empty"), []);
        Assert.Empty(BoundedFile.ReadAllBytes(Path.Combine(_dir, "empty"), 0));
    }

    public static TheoryData<string, string> Refusals => new()
    {
        { "", "the path is empty" },
        { "bad\0name", "the path contains a NUL character" },
        { "/nowhere/at/all.txt", "no such file" },
        { "/dev/zero", "it is a character device, not a regular file" },
        { "/dev/null", "it is a character device, not a regular file" },
        { "DIR", "it is a directory, not a regular file" },
        { "FIFO", "it is a FIFO, not a regular file" },
        { "BIG", "it is larger than 4 bytes" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task Anything_but_a_regular_file_under_the_cap_is_refused_at_once_with_the_path_and_reason(string given, string reason)
    {
        // The upper-case words stand for paths under _dir, which belongs to the instance and is
        // unknown to the static table.
        string path = given switch
        {
            "DIR" => _dir,
            "FIFO" => Fifo(),
            "BIG" => Path.Combine(_dir, "big"),
            _ => given,
        };
        // Five bytes against the cap of 4 is the smallest excess.
        if (given == "BIG") File.WriteAllText(path, "12345");
        // A FIFO with no writer blocks a plain open for ever: the read must come back without one.
        var read = Task.Run(() => BoundedFile.ReadAllBytes(path, 4));
        Assert.True(await Task.WhenAny(read, Task.Delay(10_000)) == read, "the read hung");
        var e = await Assert.ThrowsAsync<BoundedFileException>(() => read);
        Assert.Equal(reason, e.Reason);
        Assert.Equal(path, e.FilePath);
        // The path "bad\0name" must not carry its NUL into the message.
        Assert.DoesNotContain('\0', e.Message);
        Assert.StartsWith("cannot read '", e.Message);
    }
}
