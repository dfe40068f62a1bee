namespace Tesselune.Desktop;

/// <summary>The parts a drawn frame is timed in, in the order they happen.</summary>
public enum FrameSection
{
    /// <summary>Stepping the world and the audio.</summary>
    Game,

    /// <summary>Walking the scene: culling and sorting what is drawn.</summary>
    Walk,

    /// <summary>Drawing the 3D scene.</summary>
    Scene,

    /// <summary>The edge-smoothing pass and the copy of the scene to the screen.</summary>
    Smoothing,

    /// <summary>World labels, the UI and the F3 overlay.</summary>
    Overlay,

    /// <summary>Handing the frame to the window system.</summary>
    Swap,
}
