/*
 * Checks that the game's two fonts can draw its texts. Texts pulls the strings out of asset files
 * and the GlyphSet looks for a character that neither font has; text made at run time, money and
 * countdowns, goes through the same check. The last test proves that the check does report a
 * missing character, without which the others could pass for nothing.
 */
using System.Text.Json;
using CasualFramework;
using Tesselune.Engine.Text;
using Tesselune.Tests.Tables;

namespace Tesselune.Tests.Presentation;

public class GlyphCoverageTests
{
    private static readonly string Root = RepositoryTables.Root;

    /// <summary>
    /// Static, so both font files are read once and shared by the tests.
    /// </summary>
    private static readonly GlyphSet Glyphs = new(
        File.ReadAllBytes(Path.Combine(Root, "Assets/GameMain/Fonts/DejaVuSans-Bold.ttf")),
        File.ReadAllBytes(Path.Combine(Root, "Assets/GameMain/Fonts/DroidSansFallback-Money.ttf")));

    public static TheoryData<string> Sources() =>
    [
        "Assets/GameMain/Scenes", "Assets/GameMain/UIForms", "Assets/GameMain/Entities",
        "Assets/DataTables", "Assets/GameMain/Localization",
    ];

    [Theory]
    [MemberData(nameof(Sources))]
    public void Every_text_of_the_assets_has_its_glyphs(string folder)
    {
        // Other file types are passed over, so text kept in a new format would go unchecked until
        // its ending is added here.
        var files = Directory.GetFiles(Path.Combine(Root, folder), "*", SearchOption.AllDirectories)
            .Where(f => f.EndsWith(".json", StringComparison.Ordinal) || f.EndsWith(".txt", StringComparison.Ordinal) || f.EndsWith(".xml", StringComparison.Ordinal)).ToList();
        // Without this, a folder with no matching files would pass with nothing checked.
        Assert.NotEmpty(files);
        // Problems are gathered over the whole folder, so one failure lists them all, with one
        // character named per text.
        var missing = new List<string>();
        foreach (var file in files)
            foreach (var text in Texts(file))
                if (Glyphs.Missing(text) is { } c) missing.Add($"{Path.GetFileName(file)}: '{c}' in \"{text}\"");
        Assert.Empty(missing);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(123456f)]
    [InlineData(1234567f)]
    [InlineData(12345678f)]
    [InlineData(1.5e9f)]
    public void Money_in_every_unit_has_its_glyphs(float amount) =>
        Assert.Null(Glyphs.Missing(GameUtility.GetFormatMoneyString(amount)));

    [Fact]
    public void A_long_countdown_has_its_glyphs() => Assert.Null(Glyphs.Missing(GameUtility.CountdownTime(90000f)));

    [Fact]
    public void A_character_of_neither_font_is_reported()
    {
        // With two empty fonts each character is missing, and the first one, "L", is reported.
        Assert.Equal("L", new GlyphSet([], []).Missing("L—"));
        Assert.Equal("ж", Glyphs.Missing("abc ж"));
        Assert.Null(Glyphs.Missing("Level 2 — coming soon"));
    }

    private static List<string> Texts(string file)
    {
        // Files that are not JSON count as one text, markup and line breaks included.
        if (!file.EndsWith(".json", StringComparison.Ordinal)) return [File.ReadAllText(file)];
        // Comments and trailing commas are accepted because the strict default would throw on
        // them.
        using var doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var found = new List<string>();
        Collect(doc.RootElement, found);
        return found;
    }

    /// <summary>
    /// Walks the tree depth first and keeps string values only. Property names are not collected,
    /// and numbers, booleans and nulls fall through the switch.
    /// </summary>
    private static void Collect(JsonElement e, List<string> found)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String: found.Add(e.GetString()!); break;
            case JsonValueKind.Array: foreach (var x in e.EnumerateArray()) Collect(x, found); break;
            case JsonValueKind.Object: foreach (var p in e.EnumerateObject()) Collect(p.Value, found); break;
        }
    }
}
