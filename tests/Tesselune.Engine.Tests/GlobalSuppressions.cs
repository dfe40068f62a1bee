// Rules that cannot apply to these symbols, each with its reason (the rules themselves are in
// Tesselune.globalconfig at the repository's root).
using System.Diagnostics.CodeAnalysis;

[assembly: SuppressMessage("Design", "CA1051", Scope = "type", Target = "~T:Tesselune.Engine.Tests.Assets.FieldProbe", Justification = "Templates set public fields too; this probe proves every kind of them.")]
[assembly: SuppressMessage("Design", "CA1051", Scope = "type", Target = "~T:Tesselune.Engine.Tests.Assets.SlotMachineProbe", Justification = "Templates set public fields too; this probe proves lists and references of them.")]
[assembly: SuppressMessage("Design", "CA1051", Scope = "type", Target = "~T:Tesselune.Engine.Tests.Assets.MachineProbeBase", Justification = "Templates set public fields of a base class too; this probe proves it.")]
[assembly: SuppressMessage("Design", "CA1051", Scope = "type", Target = "~T:Tesselune.Engine.Tests.Assets.ClipData", Justification = "Templates set public fields of nested data too; this probe proves it.")]
[assembly: SuppressMessage("Design", "CA1051", Scope = "type", Target = "~T:Tesselune.Engine.Tests.Assets.ClipEventData", Justification = "Templates set public fields of nested data too; this probe proves it.")]
