namespace Tesselune.Engine;

/// <summary>
/// Plays one named state at a time, each state a clip at a speed. Game code switches states with
/// <see cref="Play(string)"/>; clip events call methods of the object's behaviours (see
/// <see cref="AnimationEventData"/>). A clip that does not loop holds its last frame at its end
/// (or moves on to the state's <see cref="AnimatorStateData.NextState"/>).
/// <para>Built from data: <see cref="States"/>, <see cref="Clips"/> and <see cref="Parameters"/> are
/// plain lists; they are read when first needed and again whenever <see cref="States"/> is replaced or
/// changes its count. Each time the animator is enabled it starts over in <see cref="DefaultState"/>
/// (the first state when empty) unless <see cref="KeepStateOnDisable"/>; parameters keep their values.</para>
/// </summary>
public sealed class Animator : Behaviour, IAnimationStepper
{
    private readonly Dictionary<string, AnimatorState> stateMap = new();
    private readonly Dictionary<AnimationClip, ClipBinding> bindings = new();
    private readonly Dictionary<string, float> floats = new();
    private readonly ClipPlayback playback = new();
    private List<AnimatorStateData>? builtFrom;
    private int builtCount = -1;
    private List<AnimatorParameterData>? parametersFrom;
    private int parametersCount = -1;
    private AnimatorState? current;
    private HashSet<string>? reportedMissing;

    public List<AnimatorStateData> States { get; set; } = new();

    /// <summary>Clips that states name through <see cref="AnimatorStateData.ClipName"/>.</summary>
    public List<AnimationClip> Clips { get; set; } = new();

    public List<AnimatorParameterData> Parameters { get; set; } = new();

    /// <summary>The state entered when the animator is enabled; the first state when empty.</summary>
    public string? DefaultState { get; set; }

    /// <summary>Multiplies the speed of every state.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Plays on unscaled time, ignoring the clock's time scale.</summary>
    public bool UnscaledTime { get; set; }

    public bool KeepStateOnDisable { get; set; }

    bool IAnimationStepper.Listed { get; set; }
    bool IAnimationStepper.ShouldStep => IsActiveAndEnabled;

    /// <summary>The current state's name; empty when the animator has no states.</summary>
    public string CurrentStateName => GetCurrentStateName();

    /// <summary>The current state's name (an animator has one layer).</summary>
    public string GetCurrentStateName()
    {
        EnsureCurrent();
        return current?.Name ?? "";
    }

    public bool IsInState(string name)
    {
        EnsureCurrent();
        return current != null && current.Name == name;
    }

    public bool HasState(string name)
    {
        EnsureBuilt();
        return stateMap.ContainsKey(name);
    }

    /// <summary>
    /// Passes through the current state's clip: 0 at its start, 1 at its end; a looping clip counts on
    /// (2.5 is half-way through the third loop); a clip that does not loop stops at 1.
    /// </summary>
    public float NormalizedTime
    {
        get
        {
            EnsureCurrent();
            var b = playback.Binding;
            if (b == null) return 0f;
            if (b.Length <= 0f) return 1f;
            return (float)(playback.Time / b.Length);
        }
    }

    /// <summary>Seconds into the current state's clip (wrapped for a looping clip).</summary>
    public float StateTime
    {
        get
        {
            EnsureCurrent();
            return (float)playback.ClipTime;
        }
    }

    /// <summary>Switches to the state now; does nothing when it is the current state already (use <see cref="Play(string, bool)"/> to restart).</summary>
    public void Play(string stateName) => Play(stateName, restart: false);

    /// <summary>Switches to the state now, from its start; with <paramref name="restart"/> false the current state is left running.</summary>
    public void Play(string stateName, bool restart)
    {
        EnsureBuilt();
        if (!stateMap.TryGetValue(stateName, out var state))
        {
            reportedMissing ??= new HashSet<string>();
            if (reportedMissing.Add(stateName)) World.Log.Error("animator on '" + Object.Name + "' has no state '" + stateName + "'");
            return;
        }
        if (!restart && current == state) return;
        Enter(state);
    }

    public void SetFloat(string name, float value)
    {
        EnsureBuilt();
        floats[name] = value;
    }

    /// <summary>The parameter's value; 0 when there is none of that name.</summary>
    public float GetFloat(string name)
    {
        EnsureBuilt();
        return floats.TryGetValue(name, out var v) ? v : 0f;
    }

    protected internal override void OnEnable()
    {
        World.Animation.Register(this);
        if (!KeepStateOnDisable || current == null) EnterDefault();
    }

    protected internal override void OnDisable() => World.Animation.Unregister(this);

    void IAnimationStepper.StepAnimation(float scaledDelta, float unscaledDelta)
    {
        EnsureCurrent();
        var state = current;
        if (state == null) return;
        float speed = Speed * state.Data.Speed;
        var parameter = state.Data.SpeedParameter;
        if (!string.IsNullOrEmpty(parameter) && floats.TryGetValue(parameter, out var factor)) speed *= factor;
        int pass = playback.Pass;
        bool ended = playback.Advance((UnscaledTime ? unscaledDelta : scaledDelta) * (double)MathF.Max(0f, speed), this, World.Animation);
        // An event handler may have switched the state or disabled the animator.
        if (playback.Pass != pass || current != state || !IsActiveAndEnabled) return;
        playback.Sample(World.Drawn);
        var next = state.Data.NextState;
        if (ended && !string.IsNullOrEmpty(next)) Play(next, restart: true);
    }

    private void EnsureCurrent()
    {
        if (current == null) EnterDefault();
        else EnsureBuilt();
    }

    private void EnterDefault()
    {
        EnsureBuilt();
        if (States == null || States.Count == 0) return;
        var name = string.IsNullOrEmpty(DefaultState) ? States[0].Name : DefaultState;
        if (stateMap.TryGetValue(name, out var state)) Enter(state);
    }

    private void Enter(AnimatorState state)
    {
        current = state;
        if (!bindings.TryGetValue(state.Clip, out var binding))
        {
            binding = new ClipBinding(state.Clip, Object, World.Log);
            bindings.Add(state.Clip, binding);
        }
        playback.Start(binding);
    }

    private void EnsureBuilt()
    {
        LoadParameters();
        var states = States;
        if (ReferenceEquals(states, builtFrom) && (states?.Count ?? 0) == builtCount) return;
        builtFrom = states;
        builtCount = states?.Count ?? 0;
        stateMap.Clear();
        if (states != null)
            for (int i = 0; i < states.Count; i++)
            {
                var data = states[i];
                if (data == null || string.IsNullOrEmpty(data.Name) || stateMap.ContainsKey(data.Name)) continue;
                stateMap.Add(data.Name, new AnimatorState(data, FindClip(data)));
            }
        if (current != null)
        {
            if (stateMap.TryGetValue(current.Name, out var same))
            {
                if (!ReferenceEquals(same.Clip, current.Clip)) Enter(same);
                else current = same;
            }
            else
            {
                current = null;
                playback.Clear();
            }
        }
    }

    /// <summary>Adds the declared parameters not set yet; values set by code win.</summary>
    private void LoadParameters()
    {
        var parameters = Parameters;
        if (ReferenceEquals(parameters, parametersFrom) && (parameters?.Count ?? 0) == parametersCount) return;
        parametersFrom = parameters;
        parametersCount = parameters?.Count ?? 0;
        if (parameters == null) return;
        for (int i = 0; i < parameters.Count; i++)
        {
            var p = parameters[i];
            if (p == null || string.IsNullOrEmpty(p.Name)) continue;
            floats.TryAdd(p.Name, p.Float);
        }
    }

    private AnimationClip FindClip(AnimatorStateData data)
    {
        if (data.Clip != null) return data.Clip;
        if (!string.IsNullOrEmpty(data.ClipName) && Clips != null)
        {
            for (int i = 0; i < Clips.Count; i++)
                if (Clips[i] != null && Clips[i].Name == data.ClipName) return Clips[i];
            World.Log.Error("animator on '" + Object.Name + "': state '" + data.Name + "' names the missing clip '" + data.ClipName + "'");
        }
        // A state without a clip is a still pose that ends at once.
        return new AnimationClip(data.Name, 0f);
    }
}
