using System.Numerics;

namespace CasualFramework;

/// <summary>What the mining action needs from whoever owns the body: animations and movement.</summary>
public interface IGatherController
{
    /// <summary>0 idle, 1 run, 2 the mining stroke.</summary>
    void PlayAnimation(int index);

    /// <summary>Moves the body by <paramref name="direction"/> scaled by the owner's own speed.</summary>
    void MoveDir(Vector3 direction);
}
