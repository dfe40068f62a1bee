namespace Tesselune.Engine;

/// <summary>A scene whose asset is on its way.</summary>
internal sealed record PendingScene(string AssetName, int Priority, double RequestedAt, object? UserData);
