namespace CasualFramework;

/// <summary>Where assets come from: the editor's text tables, a shipped package, or an update server.</summary>
public enum ResourceMode
{
    Editor,
    Package,
    Updatable,
}
