namespace Tesselune.Engine;

/// <summary>Something drawn with an opacity that fades can write (0 transparent, 1 opaque).</summary>
public interface IHasAlpha
{
    float Alpha { get; set; }
}
