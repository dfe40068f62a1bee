using System.Xml;

namespace Tesselune.Engine;

/// <summary>
/// The current language and its strings by key. Dictionaries are XML:
/// <code>
/// &lt;Dictionaries&gt;
///   &lt;Dictionary Language="English"&gt;
///     &lt;String Key="Game.Title" Value="Tesselune" /&gt;
///   &lt;/Dictionary&gt;
/// &lt;/Dictionaries&gt;
/// </code>
/// Only the dictionaries whose Language names the current <see cref="Language"/> or the
/// <see cref="Fallback"/> are read; a key given again replaces the earlier value. A key the current
/// language lacks is answered in the fallback language, so a dictionary that falls behind the game's
/// shows English words rather than keys.
/// </summary>
public sealed class LocalizationService
{
    private readonly World world;
    private readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> fallback = new(StringComparer.Ordinal);

    internal LocalizationService(World world) => this.world = world;

    public Language Language { get; set; } = Language.English;

    /// <summary>The language that answers the keys the current one lacks.</summary>
    public Language Fallback { get; set; } = Language.English;

    /// <summary>How many keys the current language has.</summary>
    public int Count => strings.Count;

    /// <summary>Reads one dictionary text into the strings; answers false (and logs) when it is malformed, adding nothing.</summary>
    public bool ParseDictionary(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var found = new List<KeyValuePair<string, string>>();
        var foundFallback = new List<KeyValuePair<string, string>>();
        try
        {
            var doc = new XmlDocument { XmlResolver = null };
            using (var reader = XmlReader.Create(new StringReader(text), new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit }))
                doc.Load(reader);
            var root = doc.DocumentElement;
            if (root == null || root.Name != "Dictionaries") throw new FormatException("the root element is not <Dictionaries>");
            string wanted = Language.ToString(), second = Fallback.ToString();
            foreach (XmlNode node in root.ChildNodes)
            {
                if (node is not XmlElement dictionary || dictionary.Name != "Dictionary") continue;
                string language = dictionary.GetAttribute("Language");
                var into = language == wanted ? found : language == second ? foundFallback : null;
                if (into == null) continue;
                foreach (XmlNode child in dictionary.ChildNodes)
                {
                    if (child is not XmlElement entry || entry.Name != "String") continue;
                    var key = entry.GetAttribute("Key");
                    if (key.Length == 0) throw new FormatException("a <String> has no Key");
                    into.Add(new KeyValuePair<string, string>(key, entry.GetAttribute("Value")));
                }
            }
        }
        catch (Exception e) when (e is XmlException or FormatException)
        {
            world.Log.Error("localization: cannot parse dictionary: " + e.Message);
            return false;
        }
        foreach (var pair in found) strings[pair.Key] = pair.Value;
        foreach (var pair in foundFallback) fallback[pair.Key] = pair.Value;
        return true;
    }

    /// <summary>The string for the key, in the fallback language when the current one lacks it, or the key itself when neither has it.</summary>
    public string GetString(string key) =>
        strings.TryGetValue(key, out var value) || fallback.TryGetValue(key, out value) ? value : key;

    /// <summary>
    /// The form of <paramref name="key"/> for <paramref name="count"/> things: the string "key.One",
    /// "key.Few", "key.Many" or "key.Other" by the current language's plural rule, "key.Other" when the
    /// dictionary has no such form, with "{0}"... filled in from <paramref name="args"/>. A word the
    /// current language lacks takes its forms, and their rule, from the fallback language.
    /// </summary>
    public string GetPlural(string key, long count, params object?[] args)
    {
        string other = key + ".Other";
        string form = key + "." + PluralCategory(Language, count);
        if (strings.ContainsKey(form) || strings.ContainsKey(other)) return GetString(strings.ContainsKey(form) ? form : other, args);
        form = key + "." + PluralCategory(Fallback, count);
        return GetString(fallback.ContainsKey(form) ? form : other, args);
    }

    /// <summary>The plural category of a whole number in a language: "One", "Few", "Many" or "Other".</summary>
    public static string PluralCategory(Language language, long count)
    {
        long n = Math.Abs(count);
        switch (language)
        {
            case Language.ChineseSimplified or Language.ChineseTraditional or Language.Japanese or Language.Korean:
                return "Other";
            case Language.French or Language.Portuguese:
                return n <= 1 ? "One" : "Other";
            case Language.Russian:
                long ones = n % 10, tens = n % 100;
                if (ones == 1 && tens != 11) return "One";
                if (ones is >= 2 and <= 4 && tens is < 12 or > 14) return "Few";
                return "Many";
            default:
                return n == 1 ? "One" : "Other";
        }
    }

    /// <summary>The string for the key with "{0}"... filled in; a missing key is formatted as it is.</summary>
    public string GetString(string key, params object?[] args)
    {
        var format = GetString(key);
        try
        {
            return string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args);
        }
        catch (FormatException)
        {
            world.Log.Error("localization: '" + key + "' does not fit its arguments");
            return format;
        }
    }
}
