namespace CasualFramework;

/// <summary>What an analytics property holds.</summary>
public enum AnalyticsValueKind
{
    None,
    Number,
    Bool,
    Text,
    Time,
}
