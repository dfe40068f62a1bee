namespace Tesselune.Desktop;

/// <summary>The system gave the program no window to draw in: no display, or no OpenGL 3.3.</summary>
public sealed class WindowUnavailableException(string message) : Exception(message);
