namespace Tesselune.Engine;

/// <summary>Orders query results by collider id so they do not depend on grid layout.</summary>
internal sealed class ColliderIdComparer : IComparer<Collider>
{
    public static readonly ColliderIdComparer Instance = new();

    public int Compare(Collider? x, Collider? y) => (x?.Id ?? 0).CompareTo(y?.Id ?? 0);
}
