namespace Tesselune.Engine;

/// <summary>
/// A finite-state machine owned by one object, with one instance of each of its state classes and
/// named data entries. Created and destroyed through <see cref="FsmService"/>, which updates it every frame.
/// </summary>
public sealed class Fsm<TOwner> : FsmBase where TOwner : class
{
    // A machine has a handful of states: they are found by a walk, with no table made for each
    // machine (customers make one each, by the hundred).
    private readonly FsmState<TOwner>[] states;
    // Its few data entries by name, made on the first one: a walk finds them (their names are mostly
    // the same constant strings, so each comparison is a reference check).
    private Entry[] entries = Array.Empty<Entry>();
    private int entryCount;

    private struct Entry
    {
        public string Name;
        public FsmVariable Value;
    }
    private FsmState<TOwner>? current;

    internal Fsm(string name, TOwner owner, FsmState<TOwner>[] states) : base(name)
    {
        Owner = owner;
        this.states = states;
        for (int i = 0; i < states.Length; i++)
            if (states[i] == null) throw new ArgumentException($"state machine '{name}': state {i} is null", nameof(states));
        for (int i = 0; i < states.Length; i++)
            if (IndexOf(states[i].GetType()) < i)
                throw new ArgumentException($"state machine '{name}': state {states[i].GetType().Name} is given twice", nameof(states));
    }

    public TOwner Owner { get; }
    public override Type OwnerType => typeof(TOwner);
    public override bool IsRunning => current != null;
    public FsmState<TOwner>? CurrentState => current;
    public override string? CurrentStateName => current?.GetType().Name;

    /// <summary>The states in the order they were given; owners release them after destroying the machine.</summary>
    public IReadOnlyList<FsmState<TOwner>> States => states;

    internal void InitStates()
    {
        for (int i = 0; i < states.Length; i++) states[i].OnInit(this);
    }

    public void Start<TState>() where TState : FsmState<TOwner> => Start(typeof(TState));

    public void Start(Type stateType)
    {
        ThrowIfDestroyed();
        if (current != null) throw new InvalidOperationException($"state machine '{Name}' is already running");
        var state = Find(stateType);
        CurrentStateTime = 0f;
        current = state;
        state.OnEnter(this);
    }

    public bool HasState<TState>() where TState : FsmState<TOwner> => IndexOf(typeof(TState)) >= 0;

    public TState? GetState<TState>() where TState : FsmState<TOwner>
        => IndexOf(typeof(TState)) is var i and >= 0 ? (TState)states[i] : null;

    /// <summary>Leaves the current state and enters <typeparamref name="TState"/> (re-entering it when it is the current one).</summary>
    public void ChangeState<TState>() where TState : FsmState<TOwner> => ChangeState(typeof(TState));

    public void ChangeState(Type stateType)
    {
        ThrowIfDestroyed();
        if (current == null) throw new InvalidOperationException($"state machine '{Name}' has not been started");
        var next = Find(stateType);
        current.OnLeave(this, false);
        CurrentStateTime = 0f;
        current = next;
        next.OnEnter(this);
    }

    // ---------------------------------------------------------------- data entries

    public bool HasData(string name) => EntryOf(name) >= 0;

    /// <summary>Sets an entry; an existing entry of the same type is changed in place.</summary>
    public void SetData<T>(string name, T value)
    {
        ArgumentNullException.ThrowIfNull(name);
        int i = EntryOf(name);
        if (i >= 0 && entries[i].Value is FsmVariable<T> typed) typed.Value = value;
        else if (i >= 0) entries[i].Value = new FsmVariable<T>(value);
        else
        {
            if (entryCount == entries.Length) Array.Resize(ref entries, Math.Max(4, entryCount * 2));
            entries[entryCount++] = new Entry { Name = name, Value = new FsmVariable<T>(value) };
        }
    }

    /// <summary>The entry's value; throws when it is missing or holds another type.</summary>
    public T GetData<T>(string name)
    {
        int i = EntryOf(name);
        if (i < 0)
            throw new KeyNotFoundException($"state machine '{Name}' has no data entry '{name}'");
        var slot = entries[i].Value;
        if (slot is not FsmVariable<T> typed)
            throw new InvalidCastException($"state machine '{Name}': data entry '{name}' holds {slot.ValueType.Name}, not {typeof(T).Name}");
        return typed.Value;
    }

    public bool TryGetData<T>(string name, out T value)
    {
        int i = EntryOf(name);
        if (i >= 0 && entries[i].Value is FsmVariable<T> typed)
        {
            value = typed.Value;
            return true;
        }
        value = default!;
        return false;
    }

    public bool RemoveData(string name)
    {
        int i = EntryOf(name);
        if (i < 0) return false;
        entries[i] = entries[--entryCount];
        entries[entryCount] = default;
        return true;
    }

    private int EntryOf(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        for (int i = 0; i < entryCount; i++)
            if (string.Equals(entries[i].Name, name, StringComparison.Ordinal)) return i;
        return -1;
    }

    // ---------------------------------------------------------------- service side

    internal override void Update(float elapsed, float realElapsed)
    {
        if (current == null) return;
        CurrentStateTime += elapsed;
        current.OnUpdate(this, elapsed, realElapsed);
    }

    internal override void Shutdown()
    {
        if (IsDestroyed) return;
        // Marked first so that a hook which destroys the machine again does nothing.
        IsDestroyed = true;
        var leaving = current;
        if (leaving != null) leaving.OnLeave(this, true);
        for (int i = 0; i < states.Length; i++) states[i].OnDestroy(this);
        current = null;
        CurrentStateTime = 0f;
        Array.Clear(entries, 0, entryCount);
        entryCount = 0;
    }

    private FsmState<TOwner> Find(Type stateType)
    {
        int i = IndexOf(stateType);
        if (i >= 0) return states[i];
        throw new InvalidOperationException($"state machine '{Name}' has no state {stateType.Name}");
    }

    private int IndexOf(Type stateType)
    {
        for (int i = 0; i < states.Length; i++)
            if (states[i].GetType() == stateType) return i;
        return -1;
    }

    private void ThrowIfDestroyed()
    {
        if (IsDestroyed) throw new InvalidOperationException($"state machine '{Name}' has been destroyed");
    }
}
