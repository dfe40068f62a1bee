namespace CasualFramework;

public enum UIFormId : byte
{
    Undefined = 0,
    DialogForm = 1,
    MenuForm = 100,
    SettingForm = 101,
    AboutForm = 102,
}
