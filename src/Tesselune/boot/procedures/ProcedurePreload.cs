using Tesselune.Engine;

namespace CasualFramework;

/// <summary>Loads the configuration, every table and the dictionary, and waits out the splash.</summary>
public sealed class ProcedurePreload : ProcedureBase
{
    private readonly Dictionary<string, bool> loadedFlag = new(StringComparer.Ordinal);
    private bool failed;
    private bool templatesChecked;

    protected override void OnEnter(Fsm<ProcedureService> fsm)
    {
        loadedFlag.Clear();
        failed = false;
        templatesChecked = false;
        var world = fsm.Owner.World;
        var game = fsm.Game();
        bool fromBytes = game.ResourceMode != ResourceMode.Editor;
        LoadText(world, AssetUtility.GetConfigAsset("DefaultConfig", false), text => game.Config = text);
        foreach (var name in DataTableNames.Names) LoadDataTable(world, name, false, fromBytes);
        LoadDataTable(world, DataTableNames.UIForm, true, fromBytes);
        foreach (var asset in DictionaryAssets(world)) LoadText(world, asset, text => world.Localization.ParseDictionary(text));
        // The music starts over the title: decoding it here hides the pause behind the splash.
        world.PlayMusic(ProcedureMain.MusicName);
    }

    /// <summary>
    /// The English words, and those of the settings' language when it has a dictionary: English
    /// answers whatever that dictionary lacks, so words added later never show as keys.
    /// </summary>
    internal static List<string> DictionaryAssets(World world)
    {
        var assets = new List<string> { AssetUtility.GetDictionaryAsset(nameof(Language.English), "Default", false) };
        string own = AssetUtility.GetDictionaryAsset(world.Localization.Language.ToString(), "Default", false);
        if (world.Localization.Language != Language.English && world.Assets.Exists(own)) assets.Add(own);
        return assets;
    }

    private void LoadDataTable(World world, string dataTableName, bool isManual, bool fromBytes)
    {
        string fileName = isManual && !fromBytes ? "Manual/" + dataTableName : dataTableName;
        string assetName = AssetUtility.GetDataTableAsset(fileName, fromBytes);
        if (isManual && !fromBytes && !world.Assets.Exists(assetName))
            assetName = AssetUtility.GetDataTableAsset(dataTableName, fromBytes);
        loadedFlag[assetName] = false;
        world.Assets.Load(assetName, asset =>
        {
            var rowType = DataTableExtension.GetDataRowClass(dataTableName);
            if (rowType == null || asset is not TextAsset file)
            {
                Fail(world, assetName, "no row class for the table " + dataTableName);
                return;
            }
            var service = GameContext.Of(world).DataTable;
            var table = service.GetDataTable(rowType) ?? service.CreateDataTable(rowType);
            var result = service.Load(table, assetName, file.Bytes, this);
            // Every table of the game has rows; an empty file is a damaged one.
            if (result.Success && table.Count == 0) Fail(world, assetName, "the table has no rows");
            else if (result.Success) loadedFlag[assetName] = true;
            else Fail(world, assetName, result.ErrorMessage ?? "unreadable");
        }, (status, message) => Fail(world, assetName, status + " " + message));
    }

    private void LoadText(World world, string assetName, Action<string> use)
    {
        loadedFlag[assetName] = false;
        world.Assets.Load(assetName, asset =>
        {
            use(((TextAsset)asset).Text);
            loadedFlag[assetName] = true;
        }, (status, message) => Fail(world, assetName, status + " " + message));
    }

    private void Fail(World world, string assetName, string message)
    {
        failed = true;
        // The splash shows the error and the chain stops here instead of waiting for ever.
        GameContext.Of(world).ReportFatal("could not load " + assetName + ": " + message);
    }

    /// <summary>
    /// The preload's share of the loading bar (up to 0.9; the level scene fills the rest): the
    /// slower of the loads and the splash's countdown, so the bar is full only when both are done.
    /// </summary>
    public static float LoadingProgress(int loaded, int requested, float splashLeft)
    {
        float loads = requested > 0 ? (float)loaded / requested : 1f;
        float countdown = 1f - Math.Clamp(splashLeft / 2f, 0f, 1f);
        return 0.9f * MathF.Min(loads, countdown);
    }

    protected override void OnUpdate(Fsm<ProcedureService> fsm, float elapsed, float realElapsed)
    {
        // A failure anywhere in the start (this preload's or the save's) keeps the splash and its message up.
        var game = fsm.Game();
        if (failed || game.FatalError != null) return;
        int loaded = 0;
        foreach (var done in loadedFlag.Values) if (done) loaded++;
        var splash = game.SplashUI;
        if (splash != null) splash.Progress = LoadingProgress(loaded, loadedFlag.Count, splash.timer);
        if (loaded < loadedFlag.Count) return;
        if (!templatesChecked)
        {
            templatesChecked = true;
            if (TemplateCheck.FirstBroken(game.DataTable, fsm.Owner.World.Assets) is { } broken)
            {
                Fail(fsm.Owner.World, broken.Asset, broken.Reason);
                return;
            }
        }
        // Known before the splash ends, so a run's first level is told at its start.
        if (game.GameManager is { Loaded: true, LevelSettled: false }) ProcedureChangeScene.SettleLevel(game);
        if (splash != null && splash.timer > 0f) return;
        ChangeState<ProcedureChangeScene>(fsm);
    }
}
