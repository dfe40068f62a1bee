namespace Tesselune.Engine;

/// <summary>A parameter an <see cref="Animator"/> starts with.</summary>
public sealed class AnimatorParameterData
{
    public string Name { get; set; } = "";

    public float Float { get; set; }

    public bool Bool { get; set; }
}
