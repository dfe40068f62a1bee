namespace Tesselune.Engine;

/// <summary>A form whose asset is on its way.</summary>
internal sealed record PendingUIForm(int SerialId, string AssetName, UIGroup Group, bool PauseCoveredUIForm, object? UserData);
