using System.Globalization;

namespace CasualFramework;

/// <summary>Asset paths of the game's files: one path string names one asset.</summary>
public static partial class AssetUtility
{
    /// <summary>The file extension of object templates and level scenes.</summary>
    public const string TemplateExtension = ".json";

    private static string F(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);

    public static string GetConfigAsset(string assetName, bool fromBytes) =>
        F("Assets/GameMain/Configs/{0}.{1}", assetName, fromBytes ? "bytes" : "txt");

    /// <summary>The binary table of a build, or the text table edited in the editor.</summary>
    public static string GetDataTableAsset(string assetName, bool fromBytes)
        => fromBytes ? F("Assets/GameMain/DataTables/{0}.bytes", assetName) : F("Assets/DataTables/{0}.txt", assetName);

    public static string GetDictionaryAsset(string language, string assetName, bool fromBytes) =>
        F("Assets/GameMain/Localization/{0}/Dictionaries/{1}.{2}", language, assetName, fromBytes ? "bytes" : "xml");

    public static string GetFontAsset(string name) => F("Assets/GameMain/Fonts/{0}.ttf", name);

    public static string GetSceneAsset(string name) => "Assets/GameMain/Scenes/" + name + TemplateExtension;

    public static string GetMusicAsset(string name) => F("Assets/GameMain/Music/{0}.mp3", name);

    public static string GetSoundAsset(string name) => F("Assets/GameMain/Sounds/{0}.wav", name);

    public static string GetEntityAsset(string name) => "Assets/GameMain/Entities/" + name + TemplateExtension;

    public static string GetUIFormAsset(string name) => "Assets/GameMain/UIForms/" + name + TemplateExtension;

    public static string GetUISpriteAsset(string name, string extension) => F("Assets/GameMain/UISprites/{0}{1}", name, extension);

    public static string GetUISoundAsset(string name) => F("Assets/GameMain/UI/UISounds/{0}.wav", name);

    /// <summary>The picture of what an upgrade station's next level improves.</summary>
    public static string GetUpgradeIconAsset(string name) => F("Assets/GameMain/Upgrade/{0}.png", name);

    public static string GetMaterialAsset(string name) => F("Assets/GameMain/Materials/{0}.mat", name);
}
