namespace Tesselune.Engine;

/// <summary>
/// A layer of forms ("Default", "Popup") under its own root object; groups of higher depth draw above
/// lower ones, and within a group the form opened or refocused last is on top.
/// </summary>
public sealed class UIGroup
{
    private readonly List<UIFormLogic> forms = new();

    internal UIGroup(string name, int depth, SceneObject root)
    {
        Name = name;
        Depth = depth;
        Root = root;
    }

    public string Name { get; }
    public int Depth { get; }
    public SceneObject Root { get; }

    /// <summary>The forms from the bottom to the top.</summary>
    public IReadOnlyList<UIFormLogic> Forms => forms;

    public UIFormLogic? CurrentForm => forms.Count > 0 ? forms[^1] : null;

    internal void Add(UIFormLogic form)
    {
        forms.Add(form);
        form.Object.SetAsLastSibling();
        Refresh();
    }

    internal void Remove(UIFormLogic form)
    {
        if (forms.Remove(form)) Refresh();
    }

    internal void BringToTop(UIFormLogic form)
    {
        if (!forms.Remove(form)) return;
        forms.Add(form);
        form.Object.SetAsLastSibling();
        Refresh();
    }

    // From the top down: everything below a form opened with the pause flag is paused.
    private void Refresh()
    {
        bool covered = false;
        for (int i = forms.Count - 1; i >= 0; i--)
        {
            var form = forms[i];
            if (covered && !form.IsPaused)
            {
                form.IsPaused = true;
                form.OnPause();
            }
            else if (!covered && form.IsPaused)
            {
                form.IsPaused = false;
                form.OnResume();
            }
            if (form.PauseCoveredUIForm) covered = true;
        }
    }
}
