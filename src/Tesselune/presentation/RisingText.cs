using System.Globalization;
using System.Numerics;
using Tesselune.Engine;

namespace CasualFramework;

/// <summary>
/// A few pooled world labels that rise and fade over a point, such as "+N" over the till on a sale.
/// The labels are made on first use and reused round-robin; nothing is made per frame.
/// </summary>
public sealed class RisingText
{
    public const float RiseTime = 0.9f;
    public const float Rise = 1.2f;
    private const int Count = 4;

    private static readonly Color Gold = new(1f, 0.84f, 0.25f);

    private readonly WorldLabel?[] labels = new WorldLabel?[Count];
    private int next;

    /// <summary>The labels made so far, for tests.</summary>
    public IEnumerable<WorldLabel> Labels => labels.Where(l => l != null)!;

    /// <summary>Shows "+<paramref name="amount"/>" rising from <paramref name="at"/> (a child of <paramref name="owner"/>).</summary>
    public void ShowGain(SceneObject owner, Vector3 at, int amount)
    {
        // Where nothing draws, nobody sees it rise.
        if (amount <= 0 || owner.IsDestroyed || !owner.World.Drawn) return;
        var label = labels[next];
        if (label == null || label.IsDestroyed)
        {
            var obj = owner.World.CreateObject("RisingText", owner);
            label = obj.AddComponent<WorldLabel>();
            label.Size = 0.7f;
            label.Color = Gold;
            labels[next] = label;
        }
        next = (next + 1) % Count;
        var tweens = owner.World.Tweens;
        tweens.KillAll(label.Object);
        tweens.KillAll(label);
        label.Text = "+" + amount.ToString(CultureInfo.InvariantCulture);
        label.Object.Position = at;
        label.Alpha = 1f;
        label.Object.SetActive(true);
        tweens.Move(label.Object, at + new Vector3(0f, Rise, 0f), RiseTime).SetEase(Ease.OutCubic);
        tweens.Fade(label, 0f, RiseTime).SetEase(Ease.InQuad);
    }
}
