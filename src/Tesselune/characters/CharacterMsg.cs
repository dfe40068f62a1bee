namespace CasualFramework;

/// <summary>How a character type is created: its template and its uniform scale.</summary>
public readonly record struct CharacterMsg(float scale, string? AssetName);
