namespace CasualFramework;

/// <summary>The game tables loaded at start-up, in order; "UIForm" is loaded after them.</summary>
public static class DataTableNames
{
    public const string UIForm = "UIForm";

    public static readonly string[] Names = ["char", "char_upgrade", "craft", "item", "item_group", "level"];

    /// <summary>Every table the game loads, in load order.</summary>
    public static IReadOnlyList<string> All { get; } = [.. Names, UIForm];
}
