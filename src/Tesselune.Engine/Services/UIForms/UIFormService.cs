using System.Diagnostics.CodeAnalysis;

namespace Tesselune.Engine;

/// <summary>
/// Opens forms by asset name into UI groups. The asset arrives through the asset loader on a later
/// frame; <see cref="FormBuilder"/> turns it into objects under the group's root, and the form's
/// <see cref="UIFormLogic"/> on the built root is opened. Results are reported by
/// <see cref="OpenUIFormSuccess"/> or <see cref="OpenUIFormFailure"/> in the asset-delivery phase.
/// A form closed while it loads is dropped when its asset arrives, with no report.
/// </summary>
public sealed class UIFormService
{
    private readonly World world;
    private readonly Dictionary<string, UIGroup> groups = new(StringComparer.Ordinal);
    private readonly List<UIGroup> groupsByDepth = new();
    private readonly Dictionary<int, PendingUIForm> loading = new();
    private readonly Dictionary<int, UIFormLogic> open = new();
    private readonly Dictionary<SceneObject, UIFormLogic> openByObject = new();
    private readonly List<UIFormLogic> closeScratch = new();
    private SceneObject? root;
    private int nextSerialId;
    private bool watchingDestroys;

    internal UIFormService(World world) => this.world = world;

    /// <summary>Builds a form from its loaded asset under the given parent and answers the form's root object.</summary>
    public Func<object, SceneObject, SceneObject>? FormBuilder { get; set; }

    /// <summary>
    /// The object under which the group roots are made; the game may set it (to its canvas) before the first
    /// group is added. By default a top-level "UI Form Instances" object of the active scene.
    /// </summary>
    public SceneObject Root
    {
        get => root ??= world.CreateObject("UI Form Instances");
        set
        {
            if (groups.Count > 0) throw new InvalidOperationException("the UI root cannot change once groups exist");
            root = value;
        }
    }

    /// <summary>(serial id, asset name, form, user data).</summary>
    public event Action<int, string, UIFormLogic, object?>? OpenUIFormSuccess;

    /// <summary>(serial id, asset name, error message, user data).</summary>
    public event Action<int, string, string, object?>? OpenUIFormFailure;

    /// <summary>(serial id, asset name, user data), after the form's close hook.</summary>
    public event Action<int, string, object?>? CloseUIFormComplete;

    // ---------------------------------------------------------------- groups

    public IReadOnlyList<UIGroup> Groups => groupsByDepth;

    public UIGroup AddUIGroup(string name, int depth = 0)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (groups.ContainsKey(name)) throw new InvalidOperationException($"UI group '{name}' already exists");
        var group = new UIGroup(name, depth, world.CreateObject("UI Group - " + name, Root));
        groups.Add(name, group);
        int at = groupsByDepth.Count;
        while (at > 0 && groupsByDepth[at - 1].Depth > depth) at--;
        groupsByDepth.Insert(at, group);
        // Later siblings draw above earlier ones.
        for (int i = 0; i < groupsByDepth.Count; i++) groupsByDepth[i].Root.SetSiblingIndex(i);
        return group;
    }

    public bool HasUIGroup(string name) => groups.ContainsKey(name);

    public UIGroup? GetUIGroup(string name) => groups.TryGetValue(name, out var g) ? g : null;

    // ---------------------------------------------------------------- opening

    public int OpenUIForm(string assetName, string groupName, object? userData = null)
        => OpenUIForm(assetName, groupName, false, userData);

    /// <summary>Starts loading a form and answers its serial id; an unknown group is an error.</summary>
    public int OpenUIForm(string assetName, string groupName, bool pauseCoveredUIForm, object? userData = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(assetName);
        if (!groups.TryGetValue(groupName, out var group))
            throw new InvalidOperationException($"UI group '{groupName}' does not exist");
        int serialId = ++nextSerialId;
        loading.Add(serialId, new PendingUIForm(serialId, assetName, group, pauseCoveredUIForm, userData));
        world.Assets.Load(assetName,
            asset => OnAssetLoaded(serialId, asset),
            (status, message) => OnAssetFailed(serialId, status + ": " + message));
        return serialId;
    }

    private void OnAssetLoaded(int serialId, object asset)
    {
        if (!loading.Remove(serialId, out var pending)) return;
        var builder = FormBuilder;
        if (builder == null)
        {
            Fail(pending, "no form builder is set");
            return;
        }
        SceneObject built;
        try
        {
            built = builder(asset, pending.Group.Root);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Fail(pending, e.Message);
            return;
        }
        var form = built.GetComponent<UIFormLogic>();
        if (form == null)
        {
            world.Destroy(built);
            Fail(pending, "the form has no form logic on its root object");
            return;
        }
        if (built.Parent != pending.Group.Root) built.SetParent(pending.Group.Root, false);

        form.SerialId = serialId;
        form.AssetName = pending.AssetName;
        form.Group = pending.Group;
        form.PauseCoveredUIForm = pending.PauseCoveredUIForm;
        form.IsOpen = true;
        form.IsPaused = false;
        open.Add(serialId, form);
        openByObject.Add(built, form);
        if (!watchingDestroys)
        {
            world.ObjectDestroyed += OnObjectDestroyed;
            watchingDestroys = true;
        }
        pending.Group.Add(form);
        form.OnOpen(pending.UserData);
        OpenUIFormSuccess?.Invoke(serialId, pending.AssetName, form, pending.UserData);
    }

    private void OnAssetFailed(int serialId, string error)
    {
        if (loading.Remove(serialId, out var pending)) Fail(pending, error);
    }

    private void Fail(PendingUIForm pending, string error)
        => OpenUIFormFailure?.Invoke(pending.SerialId, pending.AssetName, error, pending.UserData);

    // ---------------------------------------------------------------- queries

    public bool IsLoadingUIForm(int serialId) => loading.ContainsKey(serialId);

    public bool IsLoadingUIForm(string assetName)
    {
        foreach (var pending in loading.Values)
            if (pending.AssetName == assetName) return true;
        return false;
    }

    public bool HasUIForm(int serialId) => open.ContainsKey(serialId);

    public UIFormLogic? GetUIForm(int serialId) => open.TryGetValue(serialId, out var form) ? form : null;

    /// <summary>The open form of that asset opened first, or null.</summary>
    public UIFormLogic? GetUIForm(string assetName)
    {
        UIFormLogic? first = null;
        foreach (var form in open.Values)
            if (form.AssetName == assetName && (first == null || form.SerialId < first.SerialId)) first = form;
        return first;
    }

    public int LoadedCount => open.Count;

    // ---------------------------------------------------------------- closing and focus

    /// <summary>Closes an open form or cancels a loading one; answers false for an unknown serial id.</summary>
    public bool CloseUIForm(int serialId, object? userData = null)
    {
        if (loading.Remove(serialId)) return true;
        return open.TryGetValue(serialId, out var form) && CloseUIForm(form, userData);
    }

    public bool CloseUIForm(UIFormLogic form, object? userData = null)
    {
        if (!form.IsOpen || !open.TryGetValue(form.SerialId, out var known) || known != form) return false;
        Forget(form);
        form.OnClose(false, userData);
        world.Destroy(form.Object);
        CloseUIFormComplete?.Invoke(form.SerialId, form.AssetName, userData);
        return true;
    }

    public void CloseAllLoadedUIForms(object? userData = null)
    {
        closeScratch.Clear();
        foreach (var form in open.Values) closeScratch.Add(form);
        // Top-most first, as a player would see them go.
        closeScratch.Sort(static (a, b) => b.SerialId.CompareTo(a.SerialId));
        for (int i = 0; i < closeScratch.Count; i++) CloseUIForm(closeScratch[i], userData);
        closeScratch.Clear();
    }

    public void CloseAllLoadingUIForms() => loading.Clear();

    /// <summary>Brings an open form to the top of its group (resuming it if it was paused) and calls its refocus hook.</summary>
    [SuppressMessage("Performance", "CA1822", Justification = "One of the form service's operations, called on the service like the others.")]
    public void RefocusUIForm(UIFormLogic form, object? userData = null)
    {
        if (!form.IsOpen || form.Group == null) throw new InvalidOperationException($"form '{form.AssetName}' is not open");
        form.Group.BringToTop(form);
        form.OnRefocus(userData);
    }

    private void Forget(UIFormLogic form)
    {
        form.IsOpen = false;
        open.Remove(form.SerialId);
        openByObject.Remove(form.Object);
        form.Group?.Remove(form);
    }

    // A form destroyed from outside (its scene unloaded) is closed as a shutdown.
    private void OnObjectDestroyed(SceneObject obj)
    {
        if (openByObject.Count == 0 || !openByObject.TryGetValue(obj, out var form)) return;
        Forget(form);
        form.OnClose(true, null);
        CloseUIFormComplete?.Invoke(form.SerialId, form.AssetName, null);
    }
}
