namespace Tesselune.Engine;

/// <summary>Fades an element and everything below it together, and can let the pointer pass through them.</summary>
public sealed class UIAlphaGroup : Behaviour, IHasAlpha
{
    private float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set => alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>When false, nothing in the group catches the pointer.</summary>
    public bool BlocksPointer { get; set; } = true;
}
