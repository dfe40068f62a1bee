namespace Tesselune.Engine;

/// <summary>An object that a <see cref="ReferencePool"/> can hand out again; <see cref="Clear"/> resets it on release.</summary>
public interface IReference
{
    void Clear();
}
