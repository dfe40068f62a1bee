using System.Numerics;
using Tesselune.Engine;

namespace CasualFramework;

/// <summary>
/// Keeps the panels over the world readable: once they are placed over their owners, each panel that
/// lies on a pad's price or on a panel laid out before it moves the shortest way clear of them (up,
/// down, left or right), so a forge's two counters sit side by side, stacked health bars one above
/// the other, and the MAX badge beside a price. Panels of the first managers keep their places best.
/// </summary>
public sealed class PanelLayout : Singleton<PanelLayout>
{
    /// <summary>Pixels kept between two panels.</summary>
    public const float Gap = 2f;

    private const int MostMoves = 8;

    /// <summary>How far a panel may move from its owner, in its own sizes; past that it stays where it got to.</summary>
    private const float MostShift = 4f;

    private readonly List<ScreenRect> placed = new(64);

    /// <summary>Lays out the shown panels of <paramref name="byRank"/>, the first manager's first, clear of <paramref name="fixedBoxes"/>.</summary>
    public void Arrange(IReadOnlyList<ItemUIMgr?> byRank, IReadOnlyList<ScreenRect> fixedBoxes)
    {
        placed.Clear();
        for (int m = 0; m < byRank.Count; m++)
        {
            if (byRank[m] is not { } manager) continue;
            foreach (var panel in manager.All.Values)
            {
                if (panel.IsDestroyed || !panel.IsShown || panel.Rect is not { } rect) continue;
                var box = rect.ScreenRect;
                if (box.Width <= 0f || box.Height <= 0f) continue;
                var clear = Clear(box, fixedBoxes);
                if (clear.X != box.X || clear.Y != box.Y) panel.MoveOnScreen(new Vector2(clear.X - box.X, clear.Y - box.Y));
                placed.Add(clear);
            }
        }
    }

    /// <summary>Where <paramref name="box"/> goes to be clear of the fixed boxes and of the panels placed so far.</summary>
    public ScreenRect Clear(ScreenRect box, IReadOnlyList<ScreenRect> fixedBoxes)
    {
        var start = box;
        float reach = MostShift * MathF.Max(box.Width, box.Height);
        for (int move = 0; move < MostMoves; move++)
        {
            if (FirstOverlap(box, fixedBoxes) is not { } other) return box;
            // The four ways out of this one, shortest first; one that lands clear of everything wins.
            Span<Vector2> ways =
            [
                new(0f, other.Top - Gap - box.Bottom),
                new(0f, other.Bottom + Gap - box.Top),
                new(other.Left - Gap - box.Right, 0f),
                new(other.Right + Gap - box.Left, 0f),
            ];
            Vector2 best = default;
            float bestLength = float.MaxValue;
            bool bestClear = false;
            for (int i = 0; i < ways.Length; i++)
            {
                var moved = Offset(box, ways[i]);
                var fromStart = new Vector2(moved.X - start.X, moved.Y - start.Y);
                if (fromStart.Length() > reach) continue;
                bool clear = FirstOverlap(moved, fixedBoxes) == null;
                float length = ways[i].Length();
                if ((clear && !bestClear) || (clear == bestClear && length < bestLength)) (best, bestLength, bestClear) = (ways[i], length, clear);
            }
            if (bestLength == float.MaxValue) return box;
            box = Offset(box, best);
            if (bestClear) return box;
        }
        return box;
    }

    private ScreenRect? FirstOverlap(ScreenRect box, IReadOnlyList<ScreenRect> fixedBoxes)
    {
        for (int i = 0; i < fixedBoxes.Count; i++)
            if (Overlaps(box, fixedBoxes[i])) return fixedBoxes[i];
        for (int i = 0; i < placed.Count; i++)
            if (Overlaps(box, placed[i])) return placed[i];
        return null;
    }

    public static bool Overlaps(ScreenRect a, ScreenRect b) =>
        a.Left < b.Right && b.Left < a.Right && a.Top < b.Bottom && b.Top < a.Bottom;

    private static ScreenRect Offset(ScreenRect r, Vector2 by) => new(r.X + by.X, r.Y + by.Y, r.Width, r.Height);
}
