namespace Tesselune.Engine;

/// <summary>
/// The behaviour on a form's root object that the UI-form service drives. Besides the usual behaviour
/// hooks it gets <see cref="OnOpen"/> after the form is built and placed in its group, <see cref="OnClose"/>
/// before its object is destroyed, <see cref="OnPause"/>/<see cref="OnResume"/> when a form opened above
/// it with the pause flag covers or uncovers it, and <see cref="OnRefocus"/> when it is brought to the top again.
/// </summary>
public abstract class UIFormLogic : Behaviour
{
    /// <summary>The service's serial id of this form; 0 before it opens.</summary>
    public int SerialId { get; internal set; }
    public string AssetName { get; internal set; } = "";
    public UIGroup? Group { get; internal set; }
    public bool PauseCoveredUIForm { get; internal set; }
    public bool IsOpen { get; internal set; }
    public bool IsPaused { get; internal set; }

    /// <summary>Whether the form's object is shown; pausing hides it by default.</summary>
    public bool Visible
    {
        get => Object.ActiveSelf;
        set => Object.SetActive(value);
    }

    protected internal virtual void OnOpen(object? userData) { }

    /// <summary><paramref name="isShutdown"/> is true when the form's object was destroyed without closing the form.</summary>
    protected internal virtual void OnClose(bool isShutdown, object? userData) { }

    protected internal virtual void OnPause() => Visible = false;
    protected internal virtual void OnResume() => Visible = true;
    protected internal virtual void OnRefocus(object? userData) { }
}
