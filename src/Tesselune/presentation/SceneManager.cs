/*
 * Runs level changes as requests to the world's scene service, each tagged with this manager as
 * user data so that its handlers can tell their own results from others'. A request stores its
 * callback and returns; the service's success event later picks the callback up, after a frame's
 * wait and a floor bake for loads, directly for unloads. There is one callback slot for loads and
 * one for unloads, so a newer request replaces a callback still waiting. The handlers are attached
 * only while the component is enabled.
 */
using System.Collections;
using Tesselune.Engine;

namespace CasualFramework;

/// <summary>Loads and unloads level scenes through the scene service and calls back one frame after.</summary>
public sealed class SceneManager : GameBehaviour
{
    public static SceneManager? Instance => GameContext.Reach("SceneManager.Instance").SceneManager;

    public Action? OnSceneLoaded { get; set; }
    public Action? OnSceneUnloaded { get; set; }

    protected override void OnCreate() => Game.SceneManager = this;

    protected override void OnEnable()
    {
        var scenes = World.SceneService;
        scenes.LoadSceneSuccess += OnLoadSceneSuccess;
        scenes.LoadSceneFailure += OnLoadSceneFailure;
        scenes.UnloadSceneSuccess += OnUnloadSceneSuccess;
        scenes.UnloadSceneFailure += OnUnloadSceneFailure;
    }

    protected override void OnDisable()
    {
        var scenes = World.SceneService;
        scenes.LoadSceneSuccess -= OnLoadSceneSuccess;
        scenes.LoadSceneFailure -= OnLoadSceneFailure;
        scenes.UnloadSceneSuccess -= OnUnloadSceneSuccess;
        scenes.UnloadSceneFailure -= OnUnloadSceneFailure;
    }

    protected override void OnDestroyed()
    {
        var context = Game;
        // Clears the context only if it still points here, so destroying an old manager leaves its
        // successor registered.
        if (context.SceneManager == this) context.SceneManager = null;
    }

    public void LoadScene(string sceneName, Action? callBack)
    {
        OnSceneLoaded = callBack;
        World.Sound.StopAllSounds();
        // Runs before the new request, so the list of scenes to unload is taken without it.
        UnloadAllLevelScenes();
        // The time scale belongs to the world, not the scene, so a paused or slowed game would
        // carry it into the new level.
        World.Clock.TimeScale = 1f;
        World.SceneService.LoadScene(AssetUtility.GetSceneAsset(sceneName), 0, this);
    }

    /// <summary>
    /// Unlike LoadScene, leaves the loaded scenes, the playing sounds and the time scale as they
    /// are.
    /// </summary>
    public void LoadSceneAdditive(string sceneName, Action? callBack)
    {
        OnSceneLoaded = callBack;
        LoadSceneAdditiveRaw(sceneName);
    }

    /// <summary>Asks for the scene, keeping the loaded ones; the caller has set <see cref="OnSceneLoaded"/>.</summary>
    public void LoadSceneAdditiveRaw(string sceneName) =>
        World.SceneService.LoadScene(AssetUtility.GetSceneAsset(sceneName), 0, this);

    public void UnloadScene(string sceneName, Action? callBack)
    {
        OnSceneUnloaded = callBack;
        World.SceneService.UnloadScene(AssetUtility.GetSceneAsset(sceneName), this);
    }

    /// <summary>Unloads every loaded level scene; the launcher scene stays.</summary>
    public void UnloadAllLevelScenes()
    {
        var names = World.SceneService.GetLoadedSceneAssetNames();
        for (int i = 0; i < names.Count; i++) World.SceneService.UnloadScene(names[i], this);
    }

    private void OnLoadSceneSuccess(string assetName, float duration, object? userData)
    {
        if (userData != this) return;
        StartRoutine(AfterLoad());
    }

    private IEnumerator AfterLoad()
    {
        yield return null;
        // Walkers (customers, workers) find their way around the machines on the level's floor.
        var ground = World.Find("Floor/ground");
        // Baked before the callback, so whatever it starts can already find paths; a scene without
        // this object skips the bake but still gets its callback.
        if (ground != null) World.Navigation.BakeFloor(ground);
        var callback = OnSceneLoaded;
        // Emptied before the call: a callback that loads another scene sets the slot again, and
        // clearing afterwards would lose it.
        OnSceneLoaded = null;
        callback?.Invoke();
    }

    /// <summary>
    /// OnSceneLoaded is not invoked on this path; the failure goes to ReportFatal instead.
    /// </summary>
    private void OnLoadSceneFailure(string assetName, string error, object? userData)
    {
        if (userData != this) return;
        Game.Error("OnLoadSceneFailure name:" + assetName);
        Game.ReportFatal("the level " + assetName + " could not be loaded: " + error);
    }

    private void OnUnloadSceneSuccess(string assetName, object? userData)
    {
        if (userData != this) return;
        var callback = OnSceneUnloaded;
        OnSceneUnloaded = null;
        callback?.Invoke();
    }

    private void OnUnloadSceneFailure(string assetName, object? userData)
    {
        if (userData != this) return;
        Game.Error("OnUnloadSceneFailure name:" + assetName);
    }
}
