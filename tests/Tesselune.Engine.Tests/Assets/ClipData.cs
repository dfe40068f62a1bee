namespace Tesselune.Engine.Tests.Assets;

/// <summary>A nested data object, shaped like an animation clip definition.</summary>
public sealed class ClipData
{
    public string Name { get; set; } = "";
    public float Length { get; set; }
    public bool Loop;
    public List<ClipEventData> Events { get; set; } = new();
}
