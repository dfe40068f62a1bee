using System.Globalization;
using System.Text.RegularExpressions;

namespace CasualFramework;

/// <summary>
/// The autoplay's progress lines, written and read in one place so the printer and the balancing
/// report cannot disagree. A line it does not know (the summary, a kind still to come) is skipped.
/// </summary>
public static partial class AutoplayLine
{
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    public static string Format(in AutoplayEvent e) => e.Kind switch
    {
        AutoplayEventKind.Unlock => string.Format(Invariant, "unlocked {0} at {1:0.0}s money {2}{3}", e.Id, e.Seconds, e.Money ?? 0, PriceSuffix(e.Price)),
        AutoplayEventKind.Hire => string.Format(Invariant, "hired {0} level {1} at {2:0.0}s money {3}{4}", e.Id, e.Level, e.Seconds, e.Money ?? 0, PriceSuffix(e.Price)),
        AutoplayEventKind.Sale => string.Format(Invariant, "sold {0} for {1} at {2:0.0}s", e.Id, e.Price ?? 0, e.Seconds),
        AutoplayEventKind.Level => string.Format(Invariant, "level {0} at {1:0.0}s money {2}", e.Level, e.Seconds, e.Money ?? 0),
        AutoplayEventKind.Finish => string.Format(Invariant, "finished level {0} at {1:0.0}s", e.Level, e.Seconds),
        AutoplayEventKind.Arm => string.Format(Invariant, "armed {0} soldiers at {1:0.0}s", e.Id, e.Seconds),
        AutoplayEventKind.Kill => string.Format(Invariant, "killed monster {0} at {1:0.0}s", e.Id, e.Seconds),
        AutoplayEventKind.Loot => string.Format(Invariant, "looted {0} level {1} at {2:0.0}s", e.Id, e.Level, e.Seconds),
        AutoplayEventKind.Money => string.Format(Invariant, "money {0} at {1:0.0}s", e.Money ?? 0, e.Seconds),
        AutoplayEventKind.Stall => string.Format(Invariant, "stalled at {0:0.0}s: {1}", e.Seconds, e.Id),
        AutoplayEventKind.Lost => string.Format(Invariant, "lost {0} coins at {1:0.0}s", e.Price ?? 0, e.Seconds),
        AutoplayEventKind.Cycle => string.Format(Invariant, "cycle {0} at {1:0.0}s money {2}", e.Level, e.Seconds, e.Money ?? 0),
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
        _ => kind.ToString().ToLowerInvariant(),
    };

    public static bool TryParse(string? line, out AutoplayEvent e)
    {
        e = default;
        if (string.IsNullOrEmpty(line)) return false;
        Match m;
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
        else
            return false;
        return true;
    }

    private static string PriceSuffix(int? price) => price is { } p ? " price " + p.ToString(Invariant) : "";

    private static double Seconds(Match m) => double.Parse(m.Groups["s"].Value, NumberStyles.Float, Invariant);

    private static int Int(Match m, string group) => int.Parse(m.Groups[group].Value, NumberStyles.AllowLeadingSign, Invariant);

    private static int? OptionalInt(Match m, string group) => m.Groups[group].Success ? Int(m, group) : null;

    private const string At = @" at (?<s>-?[0-9]+(?:\.[0-9]+)?)s";

    [GeneratedRegex(@"^unlocked (?<id>-?[0-9]+)" + At + @" money (?<money>-?[0-9]+)(?: price (?<price>-?[0-9]+))?$")]
    private static partial Regex Unlocked();

    [GeneratedRegex(@"^hired (?<id>-?[0-9]+) level (?<level>[0-9]+)" + At + @" money (?<money>-?[0-9]+)(?: price (?<price>-?[0-9]+))?$")]
    private static partial Regex Hired();

    [GeneratedRegex(@"^sold (?<id>\S+) for (?<price>-?[0-9]+)" + At + "$")]
    private static partial Regex Sold();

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

    [GeneratedRegex(@"^stalled" + At + ": (?<what>.+)$")]
    private static partial Regex StalledAt();
    [GeneratedRegex(@"^lost (?<coins>[0-9]+) coins" + At + "$")]
    private static partial Regex LostCoins();

    [GeneratedRegex(@"^cycle (?<cycle>[0-9]+)" + At + @" money (?<money>-?[0-9]+)$")]
    private static partial Regex CycleTaken();
}
