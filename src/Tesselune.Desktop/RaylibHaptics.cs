using Tesselune.Engine;

namespace Tesselune.Desktop;

/// <summary>A desktop has no vibration motor; pulses are counted and dropped.</summary>
public sealed class RaylibHaptics : IHaptics
{
    public int Pulses { get; private set; }
    public void Pulse(float strength, float seconds) => Pulses++;
}
