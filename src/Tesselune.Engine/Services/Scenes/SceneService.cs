namespace Tesselune.Engine;

/// <summary>
/// Loads scenes by asset name into the world alongside those already loaded, and unloads them.
/// A load reads the asset through the asset loader and builds it with <see cref="SceneBuilder"/> on a
/// later frame, then raises <see cref="LoadSceneSuccess"/>; every other result (a failed load, an
/// unload) is reported in the services phase of the next frame. Loads arrive in request order;
/// the priority is kept only for the caller.
/// </summary>
public sealed class SceneService
{
    private readonly World world;
    private readonly Dictionary<string, Scene> loaded = new(StringComparer.Ordinal);
    private readonly Dictionary<string, PendingScene> loading = new(StringComparer.Ordinal);
    private readonly List<SceneReport> reports = new();
    private readonly List<SceneReport> delivering = new();

    internal SceneService(World world) => this.world = world;

    /// <summary>Builds a loaded scene asset into the world under the given scene name and answers the scene.</summary>
    public Func<object, string, Scene>? SceneBuilder { get; set; }

    /// <summary>(asset name, seconds from request to load, user data).</summary>
    public event Action<string, float, object?>? LoadSceneSuccess;

    /// <summary>(asset name, error message, user data).</summary>
    public event Action<string, string, object?>? LoadSceneFailure;

    /// <summary>(asset name, user data).</summary>
    public event Action<string, object?>? UnloadSceneSuccess;

    /// <summary>(asset name, user data): the scene was not loaded by this service or is still loading.</summary>
    public event Action<string, object?>? UnloadSceneFailure;

    /// <summary>The scene's name: the asset's file name without its extension.</summary>
    public static string SceneNameOf(string assetName) => Path.GetFileNameWithoutExtension(assetName);

    public bool SceneIsLoaded(string assetName) => loaded.TryGetValue(assetName, out var scene) && scene.IsLoaded;

    public bool SceneIsLoading(string assetName) => loading.ContainsKey(assetName);

    public void GetLoadedSceneAssetNames(List<string> results)
    {
        foreach (var pair in loaded)
            if (pair.Value.IsLoaded) results.Add(pair.Key);
    }

    public List<string> GetLoadedSceneAssetNames()
    {
        var names = new List<string>();
        GetLoadedSceneAssetNames(names);
        return names;
    }

    public void LoadScene(string assetName, int priority = 0, object? userData = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(assetName);
        if (SceneIsLoading(assetName)) { Report(SceneReportKind.LoadFailure, assetName, "the scene is being loaded", userData); return; }
        if (SceneIsLoaded(assetName)) { Report(SceneReportKind.LoadFailure, assetName, "the scene is already loaded", userData); return; }
        loading.Add(assetName, new PendingScene(assetName, priority, world.Clock.UnscaledTime, userData));
        world.Assets.Load(assetName,
            asset => OnAssetLoaded(assetName, asset),
            (status, message) => OnAssetFailed(assetName, status + ": " + message));
    }

    /// <summary>Destroys the scene's objects at once; the result is reported on the next frame.</summary>
    public void UnloadScene(string assetName, object? userData = null)
    {
        if (loading.ContainsKey(assetName)) { Report(SceneReportKind.UnloadFailure, assetName, null, userData); return; }
        if (!loaded.Remove(assetName, out var scene) || !scene.IsLoaded) { Report(SceneReportKind.UnloadFailure, assetName, null, userData); return; }
        world.UnloadScene(scene);
        Report(SceneReportKind.UnloadSuccess, assetName, null, userData);
    }

    private void OnAssetLoaded(string assetName, object asset)
    {
        if (!loading.Remove(assetName, out var pending)) return;
        var builder = SceneBuilder;
        if (builder == null)
        {
            LoadSceneFailure?.Invoke(assetName, "no scene builder is set", pending.UserData);
            return;
        }
        Scene scene;
        try
        {
            scene = builder(asset, SceneNameOf(assetName));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            LoadSceneFailure?.Invoke(assetName, e.Message, pending.UserData);
            return;
        }
        loaded[assetName] = scene;
        float duration = (float)(world.Clock.UnscaledTime - pending.RequestedAt);
        LoadSceneSuccess?.Invoke(assetName, duration, pending.UserData);
    }

    private void OnAssetFailed(string assetName, string error)
    {
        if (loading.Remove(assetName, out var pending)) LoadSceneFailure?.Invoke(assetName, error, pending.UserData);
    }

    private void Report(SceneReportKind kind, string assetName, string? error, object? userData)
        => reports.Add(new SceneReport(kind, assetName, error, userData));

    internal void Step()
    {
        if (reports.Count == 0) return;
        // Handlers may ask for more; those wait for the next frame.
        delivering.AddRange(reports);
        reports.Clear();
        for (int i = 0; i < delivering.Count; i++)
        {
            var r = delivering[i];
            switch (r.Kind)
            {
                case SceneReportKind.LoadFailure: LoadSceneFailure?.Invoke(r.AssetName, r.Error!, r.UserData); break;
                case SceneReportKind.UnloadSuccess: UnloadSceneSuccess?.Invoke(r.AssetName, r.UserData); break;
                default: UnloadSceneFailure?.Invoke(r.AssetName, r.UserData); break;
            }
        }
        delivering.Clear();
    }
}
