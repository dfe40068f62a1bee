/*
 * Applies the saved language and sound settings to the procedure's world and game on entry, then
 * moves to the splash on the first update, so the language is set before the preload picks its
 * dictionaries by it.
 */
using Tesselune.Engine;

namespace CasualFramework;

/// <summary>Language and sound settings, then the splash.</summary>
public sealed class ProcedureLaunch : ProcedureBase
{
    protected override void OnEnter(Fsm<ProcedureService> fsm)
    {
        var world = fsm.Owner.World;
        var prefs = world.Preferences;
        var language = ParseLanguage(prefs.GetString("Setting.Language", ""));
        // Null covers a missing, unknown and unsupported language alike; English is then saved, so
        // the next launch can parse it directly.
        if (language == null)
        {
            language = Language.English;
            prefs.SetString("Setting.Language", language.Value.ToString());
            prefs.Save();
        }
        world.Localization.Language = language.Value;
        fsm.Game().AssetVariant = language.Value switch
        {
            Language.ChineseSimplified => "zh-cn",
            Language.ChineseTraditional => "zh-tw",
            Language.Korean => "ko-kr",
            _ => "en-us",
        };
        var sound = world.Sound;
        sound.AddGroup("Music", prefs.GetBool("Setting.MusicMuted", false), prefs.GetFloat("Setting.MusicVolume", 0.3f, 0f, 1f));
        sound.AddGroup("Sound", prefs.GetBool("Setting.SoundMuted", false), prefs.GetFloat("Setting.SoundVolume", 1f, 0f, 1f));
        sound.AddGroup("UISound", prefs.GetBool("Setting.UISoundMuted", false), prefs.GetFloat("Setting.UISoundVolume", 1f, 0f, 1f));
    }

    /// <summary>
    /// TryParse alone is not enough: it also accepts numbers and other enum members, so the pattern
    /// limits the result to four languages. Case counts: "Korean" is accepted, "korean" gives null.
    /// </summary>
    private static Language? ParseLanguage(string text) =>
        Enum.TryParse<Language>(text, out var l) && l is Language.ChineseSimplified or Language.ChineseTraditional or Language.English or Language.Korean ? l : null;

    protected override void OnUpdate(Fsm<ProcedureService> fsm, float elapsed, float realElapsed) =>
        ChangeState<ProcedureSplash>(fsm);
}
