namespace Tesselune.Engine;

/// <summary>A scene-service result held back to the next frame.</summary>
internal readonly record struct SceneReport(SceneReportKind Kind, string AssetName, string? Error, object? UserData);
