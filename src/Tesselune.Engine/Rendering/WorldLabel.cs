using System.Numerics;

namespace Tesselune.Engine;

/// <summary>Text placed in the world; drawn facing the camera, or flat on the floor.</summary>
public sealed class WorldLabel : Behaviour, IHasAlpha
{
    public string Text { get; set; } = "";
    public Color Color { get; set; } = Color.White;

    /// <summary>Height of the letters in world units.</summary>
    public float Size { get; set; } = 0.5f;

    public Vector3 Offset { get; set; }

    /// <summary>Lies on the object's local xz plane instead of facing the camera.</summary>
    public bool Flat { get; set; }

    public float Alpha { get; set; } = 1f;
}
