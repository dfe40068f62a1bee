using System.Numerics;
using Tesselune.Engine;

namespace CasualFramework;

/// <summary>
/// Keeps the player in sight: a machine standing between the camera and the player is drawn see-through
/// until it no longer hides them. The goods on it keep their look.
/// </summary>
public sealed class OccluderFade : Singleton<OccluderFade>
{
    /// <summary>The alpha of a machine that hides the player.</summary>
    public const float FadedAlpha = 0.35f;

    // Points up the player's body that the camera should see: knees, chest, head.
    private static readonly float[] Heights = [0.3f, 0.9f, 1.5f];

    private readonly Dictionary<Machine, List<MeshRenderer>> faded = new();
    private readonly HashSet<Machine> hiding = new();
    private readonly List<Machine> restore = new();

    /// <summary>The machines drawn see-through now.</summary>
    public IReadOnlyCollection<Machine> Faded => faded.Keys;

    /// <summary>Once a frame from the HUD.</summary>
    public void Update(World world)
    {
        hiding.Clear();
        var player = Game.CivilianManager.Player;
        var cam = world.MainCamera;
        if (player != null && cam != null)
        {
            var eye = cam.Object.Position;
            for (int i = 0; i < Heights.Length; i++)
            {
                var to = player.Object.Position + new Vector3(0f, Heights[i], 0f) - eye;
                float length = to.Length();
                if (length < 0.1f) continue;
                if (world.Physics.Raycast(eye, to, length - 0.05f, out var hit)
                    && hit.Collider.Object.GetComponentInParent<Machine>() is { IsDestroyed: false } machine)
                    hiding.Add(machine);
            }
        }
        restore.Clear();
        foreach (var machine in faded.Keys)
            if (!hiding.Contains(machine)) restore.Add(machine);
        for (int i = 0; i < restore.Count; i++) Restore(restore[i]);
        foreach (var machine in hiding)
            if (!faded.ContainsKey(machine)) Fade(machine);
    }

    /// <summary>Draws every machine as it was; at a level change.</summary>
    public void Clear()
    {
        restore.Clear();
        restore.AddRange(faded.Keys);
        for (int i = 0; i < restore.Count; i++) Restore(restore[i]);
    }

    private void Fade(Machine machine)
    {
        var list = new List<MeshRenderer>();
        foreach (var r in machine.Object.GetComponentsInChildren<MeshRenderer>())
        {
            // Goods come and go from the pool; only the machine's own parts fade.
            if (r.Object.GetComponentInParent<Item>() != null) continue;
            r.Alpha = FadedAlpha;
            list.Add(r);
        }
        faded[machine] = list;
    }

    private void Restore(Machine machine)
    {
        if (!faded.Remove(machine, out var list)) return;
        for (int i = 0; i < list.Count; i++)
            if (!list[i].IsDestroyed) list[i].Alpha = 1f;
    }
}
