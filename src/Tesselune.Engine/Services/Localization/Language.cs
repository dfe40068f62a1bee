namespace Tesselune.Engine;

/// <summary>The languages a dictionary can be written for; the names are those stored in settings and dictionary files.</summary>
public enum Language
{
    Unspecified = 0,
    English,
    ChineseSimplified,
    ChineseTraditional,
    Korean,
    Japanese,
    French,
    German,
    Spanish,
    Portuguese,
    Russian,
    Italian,
}
