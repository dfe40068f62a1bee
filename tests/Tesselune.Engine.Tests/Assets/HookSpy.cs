namespace Tesselune.Engine.Tests.Assets;

/// <summary>Writes its creation and enable hooks into the nearest <see cref="HookOrderLog"/> above it.</summary>
public sealed class HookSpy : Behaviour
{
    public string Label { get; set; } = "";

    private HookOrderLog? Log => Object.GetComponentInParent<HookOrderLog>(includeInactive: true);

    protected internal override void OnCreate() => Log?.Entries.Add(Label + " create");
    protected internal override void OnEnable() => Log?.Entries.Add(Label + " enable");
}
