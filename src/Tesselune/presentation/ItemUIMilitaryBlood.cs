using Tesselune.Engine;

namespace CasualFramework;

/// <summary>A fighter's health bar: the fill and "blood/max" over its head.</summary>
public sealed class ItemUIMilitaryBlood : ItemUI
{
    [TemplateField] internal UIImage? fg;
    [TemplateField] internal UIText? value;
    internal int maxBlood;
    private Military? military;

    private readonly CountText texts = new();

    public override void Init(IUpdateUI owner, int index)
    {
        base.Init(owner, index);
        military = owner as Military;
        if (military == null) return;
        // Figures differ in height: the bar hangs over the fighter's own anchor when it has one.
        if (owner is Military { BloodAnchor: { IsDestroyed: false } anchor }) target = anchor;
        maxBlood = military.Blood;
        if (fg != null) fg.FillAmount = 1f;
        if (value != null) value.Text = texts.Get(military.Blood, military.Blood);
    }

    public override void UpdateMethod(object? data)
    {
        if (military == null) return;
        // A monster made whole at another wave's strength has a new full length.
        if (military.MaxBlood > 0) maxBlood = military.MaxBlood;
        int blood = military.Blood;
        if (fg != null) fg.FillAmount = maxBlood > 0 ? Math.Clamp((float)blood / maxBlood, 0f, 1f) : 0f;
        if (value != null) value.Text = texts.Get(blood, maxBlood);
    }

    public override void OnRecycle()
    {
        base.OnRecycle();
        military = null;
    }
}
