using System.Xml;
using Fightline.Game.Core;

namespace Fightline.Game.Localization;

/// <summary>
/// The translation-file table: one XML file per language (root "Language" with "ID" and "LANG", every child
/// a text with a "key" attribute). The first manager is kept for the whole run; later ones destroy their object.
/// Only the chosen language's file is held.
/// </summary>
public sealed class Language_Changer_Manager : Behaviour
{
    /// <summary>Translation files by language id; entry 0 is never loaded.</summary>
    public List<TextAsset?> languageFiles = new();

    public static bool objCreated;
    public int Current_Language_Number;
    public Dictionary<int, string> lang_dictionary = new();
    public Dictionary<string, string> key_text_dictionary = new();

    private static Language_Changer_Manager? instance;

    static Language_Changer_Manager() => GameStatics.OnReset(static () =>
    {
        objCreated = false;
        instance = null;
    });

    /// <summary>The kept manager, or null before one woke.</summary>
    public static Language_Changer_Manager? Instance => instance is not null && !instance.IsDestroyed ? instance : null;

    /// <summary>The folder of the shipped translation files.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "content", "data", "lang");

    /// <summary>
    /// The shipped translation files by language id (a file "N_name.xml" goes to index N; entry 0 stays empty).
    /// A missing folder gives a list of empty entries.
    /// </summary>
    public static List<TextAsset?> LoadFiles(string? folder = null)
    {
        folder ??= DefaultFolder;
        var files = new List<TextAsset?>(new TextAsset?[10]);
        if (!Directory.Exists(folder)) return files;
        foreach (var path in Directory.GetFiles(folder, "*.xml"))
        {
            var name = Path.GetFileName(path);
            int cut = name.IndexOf('_');
            if (cut <= 0 || !int.TryParse(name.AsSpan(0, cut), out int id) || id <= 0 || id > 64) continue;
            while (files.Count <= id) files.Add(null);
            files[id] = TextAsset.FromFile(path, static why => Log.Error($"translation file: {why}"));
        }
        return files;
    }

    protected override void Awake()
    {
        if (Instance is null)
        {
            DontDestroyOnLoad(gameObject);
            objCreated = true;
            instance = this;
        }
        else
        {
            Destroy(gameObject);
            return;
        }
        Load();
    }

    /// <summary>Reloads the file table for the stored language.</summary>
    public void language_has_been_changed() => Load();

    private void Load()
    {
        Current_Language_Number = PlayerPrefs.GetInt("language_selected", 0);
        lang_dictionary.Clear();
        key_text_dictionary.Clear();
        LanguageIds.CheckStored(Current_Language_Number);
        for (int i = 0; i < languageFiles.Count; i++)
        {
            if (i != Current_Language_Number || i == 0) continue;
            var file = languageFiles[i];
            if (file is null)
            {
                Log.Error($"translation file for language {i} is missing");
                continue;
            }
            Parse(file, i);
        }
    }

    // Entries read before a fault stay; the fault ends this file's load with one error line.
    private void Parse(TextAsset file, int number)
    {
        try
        {
            using var reader = XmlReader.Create(new StringReader(file.text), new XmlReaderSettings
            {
                DtdProcessing = DtdProcessing.Prohibit,
                XmlResolver = null,
                IgnoreComments = true,
                IgnoreProcessingInstructions = true,
            });
            reader.MoveToContent();
            if (reader.NodeType != XmlNodeType.Element || reader.Name != "Language")
                throw new FormatException("the root element is not \"Language\"");
            string idText = reader.GetAttribute("ID") ?? throw new FormatException("the root has no \"ID\"");
            if (!int.TryParse(idText, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int id))
                throw new FormatException($"\"ID\" is not a number: \"{idText}\"");
            lang_dictionary[id] = reader.GetAttribute("LANG") ?? "";
            // Lookups need the file's ID to be the language it is loaded for; say so once per load when it is not.
            if (id != number)
                Log.Warning($"translation file \"{file.name}\" is the file of language {number} but says ID=\"{idText}\"; its texts are not used and labels show their keys");
            if (reader.IsEmptyElement) return;

            reader.Read();
            while (!reader.EOF)
            {
                if (reader.NodeType != XmlNodeType.Element || reader.Depth != 1)
                {
                    reader.Read();
                    continue;
                }
                string key = reader.GetAttribute("key") ?? throw new FormatException($"<{reader.Name}> has no \"key\"");
                string text = reader.ReadElementContentAsString();
                if (!key_text_dictionary.TryAdd(key, text))
                    throw new FormatException($"the key \"{key}\" appears twice");
            }
        }
        catch (Exception e) when (e is XmlException or FormatException)
        {
            Log.Error($"translation file \"{file.name}\" could not be read: {e.Message}");
        }
    }

    /// <summary>The translation of <paramref name="key"/> in the stored language; Arabic comes shaped.</summary>
    public string GetText(string key)
    {
        Current_Language_Number = PlayerPrefs.GetInt("language_selected", 0);
        if (lang_dictionary.ContainsKey(Current_Language_Number) && key_text_dictionary.TryGetValue(key, out var text))
            return Current_Language_Number == Language_Changer.ArabicId ? ArabicShaper.Shape(text) : text;
        return Log.DevelopmentBuild ? "Undefined" : key;
    }
}
