namespace Tesselune.Engine;

/// <summary>Finding an object's behaviours, on it, above it or below it, and adding one by its type.</summary>
public static class SceneObjectComponents
{
    /// <summary>Adds a behaviour of a type known only at run time (a template's component).</summary>
    public static Behaviour AddComponent(this SceneObject obj, Type type)
    {
        if (!typeof(Behaviour).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"'{type.FullName}' is not a concrete behaviour", nameof(type));
        var behaviour = (Behaviour?)Activator.CreateInstance(type)
            ?? throw new ArgumentException($"'{type.FullName}' could not be created", nameof(type));
        return obj.Attach(behaviour);
    }

    /// <summary>The first live behaviour of this object that is a <typeparamref name="T"/>, or null.</summary>
    public static T? GetComponent<T>(this SceneObject obj) where T : class
    {
        var components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed) return t;
        return null;
    }

    public static void GetComponents<T>(this SceneObject obj, List<T> results) where T : class
    {
        var components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed) results.Add(t);
    }

    /// <summary>On this object, then its parents upwards.</summary>
    public static T? GetComponentInParent<T>(this SceneObject obj, bool includeInactive = false) where T : class
    {
        for (SceneObject? p = obj; p != null; p = p.Parent)
        {
            if (!includeInactive && !p.ActiveInHierarchy) continue;
            var c = p.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>On this object, then its descendants depth first in child order.</summary>
    public static T? GetComponentInChildren<T>(this SceneObject obj, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !obj.ActiveInHierarchy) return null;
        var c = obj.GetComponent<T>();
        if (c != null) return c;
        var children = obj.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            c = children[i].GetComponentInChildren<T>(includeInactive);
            if (c != null) return c;
        }
        return null;
    }

    public static void GetComponentsInChildren<T>(this SceneObject obj, List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !obj.ActiveInHierarchy) return;
        obj.GetComponents(results);
        var children = obj.ChildList;
        for (int i = 0; i < children.Count; i++) children[i].GetComponentsInChildren(results, includeInactive);
    }

    public static List<T> GetComponentsInChildren<T>(this SceneObject obj, bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        obj.GetComponentsInChildren(list, includeInactive);
        return list;
    }
}
