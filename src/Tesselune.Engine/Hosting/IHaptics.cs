namespace Tesselune.Engine;

/// <summary>A vibration device; strength in [0, 1].</summary>
public interface IHaptics
{
    void Pulse(float strength, float seconds);
}
