namespace Tesselune.Engine;

/// <summary>
/// Plays clips from a list by name, one at a time, with the same events and curves as the animator.
/// A clip that does not loop stops at its end and holds its last frame.
/// </summary>
public sealed class ClipPlayer : Behaviour, IAnimationStepper
{
    private readonly Dictionary<AnimationClip, ClipBinding> bindings = new();
    private readonly ClipPlayback playback = new();
    private bool playing;

    public List<AnimationClip> Clips { get; set; } = new();

    /// <summary>The clip <see cref="Play()"/> plays; the first clip when empty.</summary>
    public string? DefaultClip { get; set; }

    /// <summary>Starts the default clip each time the player is enabled.</summary>
    public bool PlayOnEnable { get; set; }

    public float Speed { get; set; } = 1f;

    public bool UnscaledTime { get; set; }

    bool IAnimationStepper.Listed { get; set; }
    bool IAnimationStepper.ShouldStep => IsActiveAndEnabled;

    public bool IsPlaying => playing;

    /// <summary>
    /// Seconds into the current clip (wrapped for a looping clip). Setting it starts a new pass from
    /// there: events at or after that time fire again as it plays. The pose changes on the next step or <see cref="Sample"/>.
    /// </summary>
    public float Time
    {
        get => (float)playback.ClipTime;
        set
        {
            if (playback.Binding == null) Choose(DefaultOrFirst());
            playback.SetTime(value);
        }
    }

    public bool IsPlayingClip(string name) => playing && playback.Binding != null && playback.Binding.Clip.Name == name;

    /// <summary>Plays the default clip; false when there is none.</summary>
    public bool Play()
    {
        var clip = DefaultOrFirst();
        return clip != null && Play(clip.Name);
    }

    /// <summary>
    /// Plays the named clip. A clip already playing goes on; another clip, or one that has reached its
    /// end, starts from its beginning; a stopped clip goes on from its time. False when there is no such clip.
    /// </summary>
    public bool Play(string name)
    {
        var clip = Find(name);
        if (clip == null)
        {
            World.Log.Error("clip player on '" + Object.Name + "' has no clip '" + name + "'");
            return false;
        }
        if (playback.Binding == null || playback.Binding.Clip != clip) Choose(clip);
        else if (playback.Finished) playback.SetTime(0);
        playing = true;
        return true;
    }

    /// <summary>Stops playing and sets the time back to 0; the pose stays as it is until sampled.</summary>
    public void Stop()
    {
        playing = false;
        if (playback.Binding != null) playback.SetTime(0);
    }

    /// <summary>Sets the time back to 0, playing or not; the events fire again.</summary>
    public void Rewind()
    {
        if (playback.Binding != null) playback.SetTime(0);
    }

    /// <summary>Puts the objects in the current clip's pose at the current time, now.</summary>
    public void Sample() => playback.Sample();

    protected internal override void OnEnable()
    {
        World.Animation.Register(this);
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisable() => World.Animation.Unregister(this);

    void IAnimationStepper.StepAnimation(float scaledDelta, float unscaledDelta)
    {
        if (!playing || playback.Binding == null) return;
        int pass = playback.Pass;
        bool ended = playback.Advance((UnscaledTime ? unscaledDelta : scaledDelta) * (double)MathF.Max(0f, Speed), this, World.Animation);
        if (playback.Pass != pass || !playing || !IsActiveAndEnabled) return;
        playback.Sample(World.Drawn);
        if (ended) playing = false;
    }

    private AnimationClip? DefaultOrFirst()
    {
        if (!string.IsNullOrEmpty(DefaultClip)) return Find(DefaultClip);
        return Clips != null && Clips.Count > 0 ? Clips[0] : null;
    }

    private AnimationClip? Find(string name)
    {
        if (Clips == null) return null;
        for (int i = 0; i < Clips.Count; i++)
            if (Clips[i] != null && Clips[i].Name == name) return Clips[i];
        return null;
    }

    private void Choose(AnimationClip? clip)
    {
        if (clip == null) return;
        if (!bindings.TryGetValue(clip, out var binding))
        {
            binding = new ClipBinding(clip, Object, World.Log);
            bindings.Add(clip, binding);
        }
        playback.Start(binding);
    }
}
