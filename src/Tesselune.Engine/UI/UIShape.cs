namespace Tesselune.Engine;

/// <summary>A shape an image draws in its rectangle instead of a picture, tinted by its colour.</summary>
public enum UIShape
{
    /// <summary>No shape: the sprite, or else the plain (rounded) rectangle.</summary>
    None,

    /// <summary>A filled circle as wide as the rectangle's shorter side.</summary>
    Circle,

    /// <summary>The outer fifth of a circle.</summary>
    Ring,

    /// <summary>A thick arrow pointing down the rectangle, turned with the image.</summary>
    Arrow,

    /// <summary>A toothed wheel.</summary>
    Gear,
}
