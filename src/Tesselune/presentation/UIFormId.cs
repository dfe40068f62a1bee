namespace CasualFramework;

public enum UIFormId : byte
{
    Undefined = 0,
    DialogForm = 1,
    /// <summary>The main HUD.</summary>
    MenuForm = 100,
    SettingForm = 101,
    AboutForm = 102,
    AwayForm = 103,
    PrivacyForm = 104,
    /// <summary>The offer of the next cycle once the shop is complete.</summary>
    CycleForm = 105,
    KeysForm = 106,
}
