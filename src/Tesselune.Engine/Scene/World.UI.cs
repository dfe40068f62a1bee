using System.Numerics;

namespace Tesselune.Engine;

public sealed partial class World
{
    private readonly List<Camera> cameras = new();
    private UIEventSystem? uiEvents;
    private Camera? mainCamera;
    private Vector2 screenSize = new(1280f, 720f);

    /// <summary>The drawing area in pixels; the host sets it when the window changes. Cameras and canvases read it.</summary>
    public Vector2 ScreenSize
    {
        get => screenSize;
        set
        {
            if (!(value.X > 0f && value.Y > 0f))
                throw new ArgumentOutOfRangeException(nameof(value), value, "the screen needs a positive width and height");
            screenSize = value;
        }
    }

    /// <summary>Pointer routing, hit testing and the draw list of the UI canvases.</summary>
    public UIEventSystem UIEvents => uiEvents ??= new UIEventSystem(this);

    /// <summary>
    /// The camera set here, or else the first enabled camera whose object is tagged
    /// <see cref="Camera.MainCameraTag"/>; null when there is none.
    /// </summary>
    public Camera? MainCamera
    {
        get
        {
            if (mainCamera != null && !mainCamera.IsDestroyed) return mainCamera;
            for (int i = 0; i < cameras.Count; i++)
                if (cameras[i].Object.Tag == Camera.MainCameraTag) return cameras[i];
            return null;
        }
        set => mainCamera = value;
    }

    private SceneLight? light;

    /// <summary>The light of the scene shown: the last <see cref="SceneLight"/> enabled; null when none is.</summary>
    public SceneLight? Light
    {
        get => light is { IsDestroyed: false } ? light : null;
        internal set => light = value;
    }

    internal void AddCamera(Camera camera)
    {
        if (!cameras.Contains(camera)) cameras.Add(camera);
    }

    internal void RemoveCamera(Camera camera) => cameras.Remove(camera);

    partial void StepUI();

    partial void StepUI() => uiEvents?.Step();
}
