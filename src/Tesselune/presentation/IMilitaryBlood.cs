namespace CasualFramework;

/// <summary>
/// A fighter as its health bar reads it. Fighters announce a change with
/// <c>MessageManager&lt;IMilitaryBlood&gt;.Fire(MessageId.UpdateMilitaryBlood, fighter)</c>; the HUD also
/// feeds the monsters every frame through <see cref="MainForm.UpdateMilitaryBlood"/>.
/// </summary>
public interface IMilitaryBlood : IUpdateUI
{
    /// <summary>Hit points left.</summary>
    int Blood { get; }
}
