using System.Numerics;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using CasualFramework;

namespace Tesselune.Desktop.Tests.Rendering;

/// <summary>The forms' texts measured with the game's own font, as the overlay draws them.</summary>
public sealed partial class TextFitTests
{
    private static readonly string Root = FindRoot();
    private static readonly Lazy<Func<string, float, Vector2>> Font = new(() => TextFit.MeasureWithFont(
        Path.Combine(Root, "Assets", "GameMain", "Fonts", "DejaVuSans-Bold.ttf"),
        Path.Combine(Root, "Assets", "GameMain", "Fonts", "DroidSansFallback-Money.ttf")));

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Assets", "GameMain", "Fonts", "DejaVuSans-Bold.ttf"))) return dir.FullName;
        throw new DirectoryNotFoundException("no Assets folder above " + AppContext.BaseDirectory);
    }

    /// <summary>The time away's words from the game's English string table.</summary>
    private static AwayWords EnglishAwayWords()
    {
        var world = new Tesselune.Engine.World(1, new Tesselune.Engine.MemoryLog());
        string file = Path.Combine(Root, AssetUtility.GetDictionaryAsset("English", "Default", false));
        Assert.True(world.Localization.ParseDictionary(File.ReadAllText(file)));
        return new AwayWords(world.Localization, new Tesselune.Engine.DataTableService());
    }

    private static void AssertFits(string text, float size, Vector2 box, string what)
    {
        var measure = Font.Value;
        var (shown, letters) = new TextFit(measure).Fit(text, size, box.X, box.Y);
        var drawn = measure(shown, letters);
        Assert.True(drawn.X <= box.X + 0.5f, $"{what}: '{shown}' is {drawn.X:0} wide in a box of {box.X:0}");
        Assert.True(drawn.Y <= MathF.Max(box.Y, measure(text, size).Y) + 0.5f, $"{what}: '{shown}' is {drawn.Y:0} high in a box of {box.Y:0}");
        Assert.True(letters >= size * TextFit.SmallestShare - 0.01f, what + " shrank below half its size");
        Assert.Equal(text.Replace('\n', ' ').Replace(" ", ""), shown.Replace('\n', ' ').Replace(" ", ""));
    }

    [Fact]
    public void A_text_that_fits_is_drawn_as_it_is_and_a_long_one_breaks_at_its_spaces_before_it_shrinks()
    {
        var fit = new TextFit(Font.Value);
        Assert.Equal(("Goods sold: 12", 28f), fit.Fit("Goods sold: 12", 28f, 790f, 38f));

        const string Sentence = "No worker was hired, so only the customers were at work. Hire workers at the upgrade stations.";
        var (broken, size) = fit.Fit(Sentence, 22f, 790f, 170f);
        Assert.Equal(22f, size);
        Assert.Contains('\n', broken);

        // One word wider than its box can only shrink.
        var (word, smaller) = fit.Fit("Supercalifragilisticexpialidocious", 28f, 300f, 38f);
        Assert.Equal("Supercalifragilisticexpialidocious", word);
        Assert.True(smaller < 28f);
        AssertFits("Supercalifragilisticexpialidocious", 28f, new Vector2(300f, 38f), "a long word");
    }

    /// <summary>Texts a late level and a long save folder put on the forms, by the name of their box.</summary>
    private static IEnumerable<(string Form, string Box, string Text)> LongTexts()
    {
        var late = new AwayReport
        {
            Requested = 7200,
            Simulated = 5400,
            GoodsSold = 123456,
            Earned = 1234567,
            AnyWorker = false,
            Stoppers =
            [
                "the war hammer shelf ran empty after 14 minutes",
                "the checkout's coin tray was full after 1 h 12 min, so customers stopped paying",
                "the tower shield anvil had no steel bars after 31 minutes",
                "the enchanted crossbow rack ran empty after 44 minutes",
                "the magic staff forge had no crystal after 52 minutes",
                "the mithril ingot smelter had no ore after 58 minutes",
            ],
        };
        var words = EnglishAwayWords();
        yield return ("AwayForm", "time", words.TimeLine(late));
        yield return ("AwayForm", "sold", "Goods sold: 123456");
        yield return ("AwayForm", "sold", words.SoldLine(late, 11));
        var twelfth = new GameData { Cycles = 11 };
        yield return ("MainForm", "bonusText", ShopCycle.BonusLine(twelfth)!);
        yield return ("MainForm", "offerText", "New cycle: +" + ShopCycle.BonusPercent(12) + "% on sales");
        yield return ("CycleForm", "body", CycleForm.Body(11));
        yield return ("AboutForm", "cycle", AboutForm.CycleLine(twelfth));
        yield return ("AboutForm", "cycle", AboutForm.CycleLine(new GameData()));
        yield return ("AwayForm", "earned", "Money earned: 1234567 (waiting on the checkout's coin tray)");
        yield return ("AwayForm", "stoppers", words.StoppersText(late));
        string folder = "/home/a-player-with-a-long-name/.local/share/tesselune/some/deeper/folder/of/theirs";
        yield return ("AboutForm", "data", "Save folder: " + folder);
        yield return ("AboutForm", "log", "Log file: " + folder + "/tesselune.log");
        yield return ("PrivacyForm", "body", PrivacyForm.Body);
        yield return ("PrivacyForm", "record", PrivacyForm.RecordLine(new AnalyticsSettings(), folder));
        yield return ("PrivacyForm", "sending", PrivacyForm.SendingLine(new AnalyticsSettings { CollectorUrl = "https://collector.example.org:8443/in" }));
    }

    [Fact]
    public void Every_text_of_the_forms_stays_inside_its_box_with_the_games_font()
    {
        var boxes = new Dictionary<(string, string), (Vector2 Size, float Font)>();
        foreach (string file in Directory.GetFiles(Path.Combine(Root, "Assets", "GameMain", "UIForms"), "*.json"))
        {
            string form = Path.GetFileNameWithoutExtension(file);
            var json = JsonNode.Parse(Comments().Replace(File.ReadAllText(file), ""))!;
            foreach (var (name, size, font, text) in Texts(json, null))
            {
                boxes[(form, name)] = (size, font);
                // The forms' fixed words, at their own boxes.
                if (text.Length > 0) AssertFits(text, font, size, form + "/" + name);
            }
        }
        foreach (var (form, box, text) in LongTexts())
        {
            Assert.True(boxes.TryGetValue((form, box), out var at), "no box " + form + "/" + box);
            AssertFits(text, at.Font, at.Size, form + "/" + box);
        }
    }

    // Texts with their boxes: a fixed size, or a box stretched over its parent's full size.
    private static IEnumerable<(string Name, Vector2 Size, float Font, string Text)> Texts(JsonNode node, Vector2? parent)
    {
        string name = node["name"]?.GetValue<string>() ?? "";
        JsonObject? rect = null, text = null;
        foreach (var c in node["components"]?.AsArray() ?? [])
        {
            string type = c!["type"]!.GetValue<string>();
            if (type == "UIRect") rect = c["fields"]?.AsObject();
            if (type == "UIText") text = c["fields"]?.AsObject();
        }
        var size = rect == null ? null : SizeOf(rect, parent);
        if (text != null && size is { } box)
            yield return (name, box, text["FontSize"]?.GetValue<float>() ?? 24f, text["Text"]?.GetValue<string>() ?? "");
        foreach (var child in node["children"]?.AsArray() ?? [])
            foreach (var t in Texts(child!, size)) yield return t;
    }

    private static Vector2? SizeOf(JsonObject rect, Vector2? parent)
    {
        var delta = rect["SizeDelta"] is JsonArray d ? new Vector2(d[0]!.GetValue<float>(), d[1]!.GetValue<float>()) : Vector2.Zero;
        var min = rect["AnchorMin"] is JsonArray a ? new Vector2(a[0]!.GetValue<float>(), a[1]!.GetValue<float>()) : new Vector2(0.5f);
        var max = rect["AnchorMax"] is JsonArray b ? new Vector2(b[0]!.GetValue<float>(), b[1]!.GetValue<float>()) : new Vector2(0.5f);
        if (min == max) return delta;
        // Stretched: a share of the parent's size, known only under a box of a fixed size.
        return parent is { } p ? (max - min) * p + delta : null;
    }

    [GeneratedRegex(@"^\s*//.*$", RegexOptions.Multiline)]
    private static partial Regex Comments();
}
