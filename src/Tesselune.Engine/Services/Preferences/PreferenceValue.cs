namespace Tesselune.Engine;

/// <summary>One stored preference: numbers and flags in <see cref="Number"/>, text in <see cref="Text"/>.</summary>
internal readonly record struct PreferenceValue(PreferenceKind Kind, double Number, string? Text)
{
    public static PreferenceValue OfInt(int value) => new(PreferenceKind.Int, value, null);
    public static PreferenceValue OfFloat(float value) => new(PreferenceKind.Float, value, null);
    public static PreferenceValue OfBool(bool value) => new(PreferenceKind.Bool, value ? 1 : 0, null);
    public static PreferenceValue OfString(string value) => new(PreferenceKind.String, 0, value);
}
