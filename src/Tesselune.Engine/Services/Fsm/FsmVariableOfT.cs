namespace Tesselune.Engine;

/// <summary>Holds one value of a state machine's data; set in place so a change allocates nothing.</summary>
public sealed class FsmVariable<T> : FsmVariable
{
    public FsmVariable(T value) => Value = value;

    public T Value { get; set; }
    public override Type ValueType => typeof(T);
    public override string ToString() => Value?.ToString() ?? "null";
}
