/*
 * Turns each autoplay event into one line of text and reads such a line back into an event.
 * Writing goes through TryFormat, which has one template per kind; Format and WriteLine only
 * supply its buffer. Reading goes through TryParse, which tries one anchored pattern per kind and
 * converts the named groups. A template and its pattern must change together, because a line that
 * its pattern no longer matches is skipped without an error. A new kind needs a template, a
 * pattern and a branch in TryParse; without a template, TryFormat throws.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace CasualFramework;

/// <summary>
/// The autoplay's progress lines, written and read in one place so the printer and the balancing
/// report cannot disagree. A line it does not know (the summary, a kind still to come) is skipped.
/// </summary>
public static partial class AutoplayLine
{
    /// <summary>
    /// Fixes the decimal point and minus sign, so a line written under one system culture reads the
    /// same under another.
    /// </summary>
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>
    /// Returns the line as a string, however long the event's text is. A kind without a template
    /// throws in the first TryFormat call, so the loop below is only entered for a line that was
    /// too long.
    /// </summary>
    public static string Format(in AutoplayEvent e)
    {
        Span<char> line = stackalloc char[MaxLine];
        if (TryFormat(e, line, out int written)) return new string(line[..written]);
        // A long stall message: a buffer of its own, as large as it takes.
        for (int size = MaxLine * 2; ; size *= 2)
        {
            // Sizes go 1024, 2048, 4096 and so on; each try writes the line from the start, and
            // the loop ends only when it fits.
            var longer = new char[size];
            if (TryFormat(e, longer, out written)) return new string(longer, 0, written);
        }
    }

    /// <summary>Writes the event's line (no line break) without making a string: a fast run prints thousands a second.</summary>
    public static void WriteLine(TextWriter output, in AutoplayEvent e)
    {
        // The buffer lives on the stack and is passed on as a span, so the usual short line leaves
        // nothing for the garbage collector.
        Span<char> line = stackalloc char[MaxLine];
        if (TryFormat(e, line, out int written)) output.WriteLine(line[..written]);
        else output.WriteLine(Format(e));
    }

    /// <summary>
    /// Characters in the first buffer, not a limit on the line: a longer one falls back to the heap
    /// in Format. It is taken from the stack on each call, so keep it small.
    /// </summary>
    private const int MaxLine = 512;

    /// <summary>The event's line into <paramref name="destination"/>; false when it does not fit.</summary>
    public static bool TryFormat(in AutoplayEvent e, Span<char> destination, out int written) => e.Kind switch
    {
        AutoplayEventKind.Unlock => destination.TryWrite(Invariant, $"unlocked {e.Id} at {e.Seconds:0.0}s money {e.Money ?? 0}{(e.Price is null ? "" : " price ")}{e.Price}", out written),
        AutoplayEventKind.Hire => destination.TryWrite(Invariant, $"hired {e.Id} level {e.Level} at {e.Seconds:0.0}s money {e.Money ?? 0}{(e.Price is null ? "" : " price ")}{e.Price}", out written),
        AutoplayEventKind.Sale => destination.TryWrite(Invariant, $"sold {e.Id} for {e.Price ?? 0} at {e.Seconds:0.0}s", out written),
        AutoplayEventKind.Level => destination.TryWrite(Invariant, $"level {e.Level} at {e.Seconds:0.0}s money {e.Money ?? 0}", out written),
        AutoplayEventKind.Finish => destination.TryWrite(Invariant, $"finished level {e.Level} at {e.Seconds:0.0}s", out written),
        AutoplayEventKind.Arm => destination.TryWrite(Invariant, $"armed {e.Id} soldiers at {e.Seconds:0.0}s", out written),
        AutoplayEventKind.Kill => destination.TryWrite(Invariant, $"killed monster {e.Id} at {e.Seconds:0.0}s", out written),
        AutoplayEventKind.Loot => destination.TryWrite(Invariant, $"looted {e.Id} level {e.Level} at {e.Seconds:0.0}s", out written),
        AutoplayEventKind.Money => destination.TryWrite(Invariant, $"money {e.Money ?? 0} at {e.Seconds:0.0}s", out written),
        AutoplayEventKind.Stall => destination.TryWrite(Invariant, $"stalled at {e.Seconds:0.0}s: {e.Id}", out written),
        AutoplayEventKind.Lost => destination.TryWrite(Invariant, $"lost {e.Price ?? 0} coins at {e.Seconds:0.0}s", out written),
        AutoplayEventKind.Cycle => destination.TryWrite(Invariant, $"cycle {e.Level} at {e.Seconds:0.0}s money {e.Money ?? 0}", out written),
        AutoplayEventKind.Wave => destination.TryWrite(Invariant, $"wave {e.Level} {e.Id} at {e.Seconds:0.0}s", out written),
        _ => throw new ArgumentOutOfRangeException(nameof(e), e.Kind, "no line for this kind"),
    };

    /// <summary>The kind's name in the report's tables.</summary>
    public static string KindName(AutoplayEventKind kind) => kind switch
    {
        AutoplayEventKind.Unlock => "unlock",
        AutoplayEventKind.Hire => "hire",
        AutoplayEventKind.Sale => "sale",
        AutoplayEventKind.Level => "level",
        AutoplayEventKind.Finish => "finish",
        AutoplayEventKind.Arm => "arm",
        AutoplayEventKind.Kill => "kill",
        AutoplayEventKind.Loot => "loot",
        AutoplayEventKind.Money => "money",
        AutoplayEventKind.Stall => "stall",
        AutoplayEventKind.Lost => "lost",
        AutoplayEventKind.Cycle => "cycle",
        AutoplayEventKind.Wave => "wave",
        _ => kind.ToString().ToLowerInvariant(),
    };

    /// <summary>
    /// Reads one line back; false, with a default event, for null, empty or unknown text. The round
    /// trip is not exact: seconds come back rounded to a tenth (12.34 is written as 12.3), and a
    /// missing sale price or money is written, and so read, as 0.
    /// </summary>
    public static bool TryParse(string? line, out AutoplayEvent e)
    {
        e = default;
        if (string.IsNullOrEmpty(line)) return false;
        Match m;
        // The patterns each start with a different word and are anchored, so at most one can match
        // and the order of the tests does not affect the result.
        if ((m = Unlocked().Match(line)).Success)
            e = new(AutoplayEventKind.Unlock, Seconds(m), m.Groups["id"].Value, Price: OptionalInt(m, "price"), Money: Int(m, "money"));
        else if ((m = Hired().Match(line)).Success)
            e = new(AutoplayEventKind.Hire, Seconds(m), m.Groups["id"].Value, Int(m, "level"), OptionalInt(m, "price"), Int(m, "money"));
        else if ((m = Sold().Match(line)).Success)
            e = new(AutoplayEventKind.Sale, Seconds(m), m.Groups["id"].Value, Price: Int(m, "price"));
        else if ((m = LevelStarted().Match(line)).Success)
            e = new(AutoplayEventKind.Level, Seconds(m), m.Groups["level"].Value, Int(m, "level"), Money: Int(m, "money"));
        else if ((m = Finished().Match(line)).Success)
            e = new(AutoplayEventKind.Finish, Seconds(m), m.Groups["level"].Value, Int(m, "level"));
        else if ((m = Armed().Match(line)).Success)
            e = new(AutoplayEventKind.Arm, Seconds(m), m.Groups["id"].Value);
        else if ((m = Killed().Match(line)).Success)
            e = new(AutoplayEventKind.Kill, Seconds(m), m.Groups["id"].Value);
        else if ((m = Looted().Match(line)).Success)
            e = new(AutoplayEventKind.Loot, Seconds(m), m.Groups["id"].Value, Int(m, "level"));
        else if ((m = MoneySample().Match(line)).Success)
            e = new(AutoplayEventKind.Money, Seconds(m), "", Money: Int(m, "money"));
        else if ((m = StalledAt().Match(line)).Success)
            e = new(AutoplayEventKind.Stall, Seconds(m), m.Groups["what"].Value);
        else if ((m = LostCoins().Match(line)).Success)
            e = new(AutoplayEventKind.Lost, Seconds(m), "", Price: Int(m, "coins"));
        else if ((m = CycleTaken().Match(line)).Success)
            e = new(AutoplayEventKind.Cycle, Seconds(m), m.Groups["cycle"].Value, Int(m, "cycle"), Money: Int(m, "money"));
        else if ((m = WaveEnded().Match(line)).Success)
            e = new(AutoplayEventKind.Wave, Seconds(m), m.Groups["end"].Value, Int(m, "wave"));
        else
            return false;
        return true;
    }

    /// <summary>
    /// Relies on every pattern including At, which supplies the group "s".
    /// </summary>
    private static double Seconds(Match m) => double.Parse(m.Groups["s"].Value, NumberStyles.Float, Invariant);

    private static int Int(Match m, string group) => int.Parse(m.Groups[group].Value, NumberStyles.AllowLeadingSign, Invariant);

    /// <summary>
    /// Keeps "no price" apart from "price 0": without the suffix the result is null.
    /// AutoplayMilestones depends on this, since only a price of exactly 0 marks a purchase as
    /// free.
    /// </summary>
    private static int? OptionalInt(Match m, string group) => m.Groups[group].Success ? Int(m, group) : null;

    /// <summary>
    /// A constant, because attribute arguments must be known at compile time. It matches " at
    /// 12.3s" and also whole seconds such as " at 12s". Digits are spelled [0-9] since \d would
    /// also accept other scripts' digits, which the parsers reject.
    /// </summary>
    private const string At = @" at (?<s>-?[0-9]+(?:\.[0-9]+)?)s";

    /// <summary>
    /// The price suffix is optional as a whole, matching the template, which leaves out both the
    /// word and the number when the price is null.
    /// </summary>
    [GeneratedRegex(@"^unlocked (?<id>-?[0-9]+)" + At + @" money (?<money>-?[0-9]+)(?: price (?<price>-?[0-9]+))?$")]
    private static partial Regex Unlocked();

    [GeneratedRegex(@"^hired (?<id>-?[0-9]+) level (?<level>[0-9]+)" + At + @" money (?<money>-?[0-9]+)(?: price (?<price>-?[0-9]+))?$")]
    private static partial Regex Hired();

    /// <summary>
    /// The item name must be free of white space, or its line will not match and the sale is
    /// skipped on reading.
    /// </summary>
    [GeneratedRegex(@"^sold (?<id>\S+) for (?<price>-?[0-9]+)" + At + "$")]
    private static partial Regex Sold();

    /// <summary>
    /// TryParse puts this number in both Id and Level; the milestones build their names from Id,
    /// while the template writes only Level.
    /// </summary>
    [GeneratedRegex(@"^level (?<level>[0-9]+)" + At + @" money (?<money>-?[0-9]+)$")]
    private static partial Regex LevelStarted();

    [GeneratedRegex(@"^finished level (?<level>[0-9]+)" + At + "$")]
    private static partial Regex Finished();

    [GeneratedRegex(@"^armed (?<id>[0-9]+) soldiers" + At + "$")]
    private static partial Regex Armed();

    [GeneratedRegex(@"^killed monster (?<id>-?[0-9]+)" + At + "$")]
    private static partial Regex Killed();

    [GeneratedRegex(@"^looted (?<id>\S+) level (?<level>[0-9]+)" + At + "$")]
    private static partial Regex Looted();

    [GeneratedRegex(@"^money (?<money>-?[0-9]+)" + At + "$")]
    private static partial Regex MoneySample();

    /// <summary>
    /// The text after the colon runs to the end of the line and may hold anything but a line feed;
    /// it needs at least one character.
    /// </summary>
    [GeneratedRegex(@"^stalled" + At + ": (?<what>.+)$")]
    private static partial Regex StalledAt();
    [GeneratedRegex(@"^lost (?<coins>[0-9]+) coins" + At + "$")]
    private static partial Regex LostCoins();

    /// <summary>
    /// Only these two words are read back, so whoever creates a wave event must use one of them as
    /// its Id.
    /// </summary>
    [GeneratedRegex(@"^wave (?<wave>[0-9]+) (?<end>won|lost)" + At + "$")]
    private static partial Regex WaveEnded();

    [GeneratedRegex(@"^cycle (?<cycle>[0-9]+)" + At + @" money (?<money>-?[0-9]+)$")]
    private static partial Regex CycleTaken();
}
