namespace CasualFramework;

/// <summary>A caller waiting for a form that is being opened.</summary>
public sealed record UIOpeningInfo(string assetName, Action<UGuiForm?>? callback);
