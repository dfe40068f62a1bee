using System.Numerics;

namespace Tesselune.Engine.Tests.Physics;

/// <summary>Walks its body at a fixed speed every frame, as a character controller would.</summary>
public sealed class Walker : Behaviour
{
    public Vector3 Speed { get; set; }

    protected internal override void OnUpdate() => GetComponent<CharacterBody>()!.SimpleMove(Speed);
}
