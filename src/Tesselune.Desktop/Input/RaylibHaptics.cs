using Raylib_cs;
using Tesselune.Engine;

namespace Tesselune.Desktop;

/// <summary>Rumbles the first connected game pad for each pulse; without one the pulse is only counted.</summary>
public sealed class RaylibHaptics : IHaptics
{
    /// <summary>raylib knows this many game pads.</summary>
    private const int MaxGamepads = 4;

    public int Pulses { get; private set; }

    public void Pulse(float strength, float seconds)
    {
        Pulses++;
        if (!(seconds > 0f)) return;
        int pad = FirstGamepad();
        if (pad < 0) return;
        float motor = Math.Clamp(strength, 0f, 1f);
        Raylib.SetGamepadVibration(pad, motor, motor, seconds);
    }

    private static int FirstGamepad()
    {
        for (int i = 0; i < MaxGamepads; i++)
            if (Raylib.IsGamepadAvailable(i)) return i;
        return -1;
    }
}
