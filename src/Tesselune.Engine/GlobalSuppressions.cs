// Rules that cannot apply to these symbols, each with its reason (the rules themselves are in
// Tesselune.globalconfig at the repository's root).
using System.Diagnostics.CodeAnalysis;

[assembly: SuppressMessage("Naming", "CA1720", Scope = "type", Target = "~T:Tesselune.Engine.IColumnVisitor",
    Justification = "Int, Float and String read a column of that value type: the type is the meaning.")]
[assembly: SuppressMessage("Naming", "CA1720", Scope = "type", Target = "~T:Tesselune.Engine.PreferenceKind",
    Justification = "Each kind is the value type a preference was stored with.")]
[assembly: SuppressMessage("Naming", "CA1720", Scope = "member", Target = "~P:Tesselune.Engine.AnimatorParameterData.Float",
    Justification = "The value of a float parameter, beside Bool for a bool one.")]
[assembly: SuppressMessage("Naming", "CA1720", Scope = "member", Target = "~P:Tesselune.Engine.Behaviour.Object",
    Justification = "The scene object a behaviour sits on; every behaviour of the game reads it by this name.")]

[assembly: SuppressMessage("Naming", "CA1716", Scope = "type", Target = "~T:Tesselune.Engine.IColumnVisitor",
    Justification = "Implemented and called from C# only; String is a keyword of Visual Basic.")]
[assembly: SuppressMessage("Naming", "CA1716", Scope = "type", Target = "~T:Tesselune.Engine.IAudio",
    Justification = "Implemented and called from C# only; Stop and Loop are keywords of Visual Basic.")]
[assembly: SuppressMessage("Naming", "CA1716", Scope = "member", Target = "~M:Tesselune.Engine.ILog.Error(System.String)",
    Justification = "Implemented and called from C# only; Error is a keyword of Visual Basic.")]
