namespace Tesselune.Engine;

/// <summary>The type a stored preference was written with.</summary>
public enum PreferenceKind
{
    Int,
    Float,
    Bool,
    String,
}
