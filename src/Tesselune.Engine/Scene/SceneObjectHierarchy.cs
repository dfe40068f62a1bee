/*
 * Sibling order is the order of the parent's child list, or of the scene's root list for a
 * top-level object; the index methods read and rearrange those live lists in place. Searches walk
 * down the child lists by name or up the parent links.
 */
namespace Tesselune.Engine;

/// <summary>An object's place among its siblings, and finding objects below or above it.</summary>
public static class SceneObjectHierarchy
{
    public static int GetSiblingIndex(this SceneObject obj)
    {
        if (obj.Parent != null) return obj.Parent.ChildList.IndexOf(obj);
        return obj.Scene?.IndexOfRoot(obj) ?? 0;
    }

    /// <summary>
    /// The index counts positions after the object is taken out: in A, B, C, moving A to 1 gives B,
    /// A, C. Out-of-range values are clamped to the ends.
    /// </summary>
    public static void SetSiblingIndex(this SceneObject obj, int index)
    {
        var list = obj.Parent?.ChildList ?? obj.Scene?.RootList;
        if (list == null) return;
        list.Remove(obj);
        list.Insert(Math.Clamp(index, 0, list.Count), obj);
    }

    public static void SetAsFirstSibling(this SceneObject obj) => obj.SetSiblingIndex(0);

    public static void SetAsLastSibling(this SceneObject obj) => obj.SetSiblingIndex(int.MaxValue);

    /// <summary>A descendant by a relative path of child names ("born/Customer"), inactive ones included; null when absent.</summary>
    public static SceneObject? Find(this SceneObject obj, string path)
    {
        SceneObject? current = obj;
        int start = 0;
        while (current != null && start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            int end = slash < 0 ? path.Length : slash;
            var part = path.AsSpan(start, end - start);
            // Empty parts are skipped, so "a//b" and "a/b/" both act as "a/b", and an empty path
            // returns the object itself.
            if (part.Length > 0)
            {
                SceneObject? next = null;
                var list = current.ChildList;
                for (int i = 0; i < list.Count; i++)
                {
                    // The first child of that name wins, with no going back: if the rest of the
                    // path is only under a later namesake, the result is null.
                    if (part.SequenceEqual(list[i].Name)) { next = list[i]; break; }
                }
                current = next;
            }
            if (slash < 0) break;
            start = slash + 1;
        }
        return current;
    }

    /// <summary>
    /// An object counts as a child of itself, since the walk starts at the object.
    /// </summary>
    public static bool IsChildOf(this SceneObject obj, SceneObject ancestor)
    {
        for (SceneObject? p = obj; p != null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }
}
