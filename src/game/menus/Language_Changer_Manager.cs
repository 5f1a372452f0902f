using System.Xml;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// The text table of the player's language. One XML file per language in content/lang, named by its number
/// ("0.xml" … "5.xml"): a "Language" root with the number in "ID" and the language code in "LANG", and one child
/// per text with its "key". Number 0 is the table read before the player has chosen (English), 1 English, 2
/// French, 3 Spanish, 4 German, 5 Arabic (drawn right to left; the desktop's text layer shapes and orders it).
/// The first manager lives for the run; a later copy removes its own object. A file that is missing or malformed
/// is logged naming the file, and the English table is read instead.
/// </summary>
public sealed class Language_Changer_Manager : Component
{
    /// <summary>The number of the language drawn right to left.</summary>
    public const int RightToLeftLanguage = 5;

    /// <summary>The English table read when the chosen one cannot be read.</summary>
    public const int FallbackLanguage = 1;

    public List<string> languageFiles = new();

    // A manager has been made in this run; main thread, for the run.
    public static bool objCreated;

    public int Current_Language_Number;
    public readonly Dictionary<int, string> lang_dictionary = new();
    public readonly Dictionary<string, string> key_text_dictionary = new(StringComparer.Ordinal);

    // The live manager; main thread, for the run (survives scene changes).
    public static Language_Changer_Manager? instance { get; private set; }

    /// <summary>Forgets the live manager (a new run of the game in this process).</summary>
    public static void Forget() => instance = null;

    /// <summary>The content folder of the language files.</summary>
    public static string LanguageFolder => Path.Combine(LevelFiles.ContentRoot, "lang");

    /// <summary>How many languages ship (files 0 … Count-1).</summary>
    public const int LanguageCount = 6;

    protected override void Awake()
    {
        if (instance != null && instance.IsAlive && instance != this)
        {
            Destroy(GameObject);
            return;
        }
        instance = this;
        objCreated = true;
        DontDestroyOnLoad(GameObject);
        EnsureLoaded();
    }

    bool loaded;

    /// <summary>Reads the table once (a manager made while a scene is being built is asked before it wakes).</summary>
    void EnsureLoaded()
    {
        if (loaded) return;
        loaded = true;
        if (languageFiles.Count == 0)
            for (int i = 0; i < LanguageCount; i++) languageFiles.Add(Path.Combine(LanguageFolder, i + ".xml"));
        Load();
    }

    /// <summary>The live manager, made (and kept for the run) on first use.</summary>
    public static Language_Changer_Manager Instance
    {
        get
        {
            if (instance != null && instance.IsAlive) return instance;
            var go = new GameObject(nameof(Language_Changer_Manager));
            var made = go.AddComponent<Language_Changer_Manager>();
            instance = made;
            made.EnsureLoaded();
            return made;
        }
    }

    /// <summary>
    /// The text for <paramref name="key"/> in the player's language, through the live manager. Outside a running
    /// world (a tool that formats a text with no game around it) there is no manager to hold a table, and the key,
    /// the English text, stands.
    /// </summary>
    public static string Text(string key) => World.HasCurrent ? Instance.GetText(key) : key;

    /// <summary>
    /// A text that comes with the content (a level's briefing) in the player's language when the tables have it,
    /// as the content gives it otherwise: a level written after the tables is still briefed, in its own words.
    /// </summary>
    public static string Translated(string text)
    {
        if (text.Length == 0 || !World.HasCurrent) return text;
        var m = Instance;
        int selected = Prefs.GetInt(StoredKeys.LanguageSelected);
        if (selected != m.Current_Language_Number) m.Load();
        return m.lang_dictionary.ContainsKey(selected) && m.key_text_dictionary.TryGetValue(text, out var found) ? found : text;
    }

    /// <summary>The chosen language is drawn right to left.</summary>
    public static bool RightToLeft => Prefs.GetInt(StoredKeys.LanguageSelected) == RightToLeftLanguage;

    public void language_has_been_changed() => Load();

    void Load()
    {
        Current_Language_Number = Prefs.GetInt(StoredKeys.LanguageSelected);
        lang_dictionary.Clear();
        key_text_dictionary.Clear();
        if (Read(Current_Language_Number)) return;
        lang_dictionary.Clear();
        key_text_dictionary.Clear();
        if (Current_Language_Number != FallbackLanguage && Read(FallbackLanguage))
        {
            // The English texts stand in for the chosen language's.
            lang_dictionary[Current_Language_Number] = lang_dictionary[FallbackLanguage];
        }
    }

    bool Read(int number)
    {
        if (number < 0 || number >= languageFiles.Count)
        {
            Log.Error("Language_Changer_Manager: there is no language file for language " + number + "; English is used");
            return false;
        }
        string path = languageFiles[number];
        string name = Path.GetFileName(path);
        try
        {
            var doc = new XmlDocument { XmlResolver = null };
            using (var reader = XmlReader.Create(path, new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null }))
                doc.Load(reader);
            var root = doc.DocumentElement;
            if (root == null || root.Name != "Language")
                throw new XmlException("the root element is not \"Language\"");
            if (!int.TryParse(root.GetAttribute("ID"), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int id))
                throw new XmlException("the attribute \"ID\" of \"Language\" is not a whole number");
            lang_dictionary[id] = root.GetAttribute("LANG");
            foreach (XmlNode node in root.ChildNodes)
            {
                if (node is not XmlElement e) continue;
                string key = e.GetAttribute("key");
                if (key.Length == 0) throw new XmlException("an element \"" + e.Name + "\" has no attribute \"key\"");
                key_text_dictionary[key] = e.InnerText;
            }
            if (id != number) lang_dictionary[number] = lang_dictionary[id];
            return true;
        }
        catch (Exception e) when (e is XmlException or IOException or UnauthorizedAccessException)
        {
            Log.Error("language file lang/" + name + " cannot be read: " + e.Message + "; English is used");
            return false;
        }
    }

    /// <summary>
    /// The text for <paramref name="key"/> in the chosen language. A key the table lacks is logged once and reads
    /// "Undefined" in a development build and the key itself otherwise. The Arabic table's texts are drawn shaped and right to left
    /// by the desktop's text layer, which shapes every text it draws.
    /// </summary>
    public string GetText(string key)
    {
        int selected = Prefs.GetInt(StoredKeys.LanguageSelected);
        // The first visit stores its choice after the table was read: read the chosen one.
        if (selected != Current_Language_Number) Load();
        if (lang_dictionary.ContainsKey(selected) && key_text_dictionary.TryGetValue(key, out var text)) return text;
        // Said once a key (a screen may ask every frame), naming the table it is missing from.
        if (missingLogged.Add((selected, key)))
            Log.Error("Language_Changer_Manager: lang/" + selected + ".xml has no text \"" + key + "\"; " +
                      (Platform.Services.IsDevelopmentBuild ? "\"Undefined\" is shown" : "the key is shown"));
        return Platform.Services.IsDevelopmentBuild ? "Undefined" : key;
    }

    readonly HashSet<(int, string)> missingLogged = new();
}
