using System.Diagnostics;
using System.Text;
using Fightline.Game.Localization;

namespace Fightline.Game.Tests.Localization;

// Garbled copies of a shipped translation file, read from disk the way the game reads them: each load ends
// with the file's texts, or with one line saying what is wrong, never with an exception.
[Collection("game-statics")]
public class TranslationFuzzTests
{
    private static readonly string[] Fragments =
    [
        "<", ">", "</text>", "<text key=\"X\">", "key=", "\"", "&amp;", "&#0;", "&#xD800;", "&undefined;", "<![CDATA[", "]]>",
        "<!DOCTYPE Language [<!ENTITY a \"aaaaaaaaaa\">]>", "<?xml version=\"1.0\"?>", "<!--", "-->", "\0", "\uFFFE", "\uD800",
        "ID=\"-1\"", "ID=\"99999999999\"", "ID=\"3\"", "<Language ID=\"3\">", "</Language>", new string('<', 200), "\u202E", "\r\n",
    ];

    [Fact]
    public void Garbled_translation_files_load_or_report_one_error_never_throw()
    {
        string original = File.ReadAllText(Path.Combine(Language_Changer_Manager.DefaultFolder, "3_turkish.xml"));
        string dir = Directory.CreateTempSubdirectory("fightline-langfuzz-").FullName;
        var random = new Random(3);
        var clock = Stopwatch.StartNew();
        int cases = 0, clean = 0, reported = 0;
        try
        {
            using var host = HeadlessHost.Start(options: new HostOptions { LogSink = static (_, _) => { } });
            PlayerPrefs.SetInt("language_selected", 3);
            var go = new GameObject("Language_Changer_Manager");
            go.SetActive(false);
            var manager = go.AddComponent(new Language_Changer_Manager());
            go.SetActive(true);
            for (; cases < 300 && clock.Elapsed < TimeSpan.FromSeconds(15); cases++)
            {
                string path = Path.Combine(dir, "3_turkish.xml");
                File.WriteAllBytes(path, Mutate(original, random));
                manager.languageFiles = Language_Changer_Manager.LoadFiles(dir);
                int before = host.Logger.Lines.Count(l => l.level != LogLevel.Info);
                manager.language_has_been_changed();
                _ = manager.GetText("PLAY");
                _ = manager.GetText("");
                int lines = host.Logger.Lines.Count(l => l.level != LogLevel.Info) - before;
                Assert.True(lines <= 1, $"case {cases}: {lines} lines:\n" + string.Join("\n", host.Logger.Lines.TakeLast(lines).Select(l => l.text)));
                if (lines == 0) clean++;
                else reported++;
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
        Assert.True(cases >= 100, $"only {cases} cases ran");
        Assert.True(clean > 0 && reported > 0, $"{cases} cases: {clean} clean, {reported} reported");
    }

    // A cut, random bytes (invalid UTF-8 included), or fragments of markup put in at random places.
    private static byte[] Mutate(string original, Random random)
    {
        var bytes = Encoding.UTF8.GetBytes(original);
        switch (random.Next(3))
        {
            case 0:
                return bytes.AsSpan(0, random.Next(bytes.Length)).ToArray();
            case 1:
                for (int i = random.Next(1, 10); i > 0; i--) bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
                return bytes;
            default:
            {
                var text = new StringBuilder(original);
                for (int i = random.Next(1, 6); i > 0; i--) text.Insert(random.Next(text.Length), Fragments[random.Next(Fragments.Length)]);
                return Encoding.UTF8.GetBytes(text.ToString());
            }
        }
    }
}
