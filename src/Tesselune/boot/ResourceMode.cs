namespace CasualFramework;

/// <summary>Where the tables come from: the editor's text tables or the shipped package's binary ones.</summary>
public enum ResourceMode
{
    Editor,
    Package,
}
