namespace Tesselune.Engine;

/// <summary>
/// The references of a template file ("../door", "born/Customer"), resolved once the whole tree is
/// read: each becomes steps up and child indices from its owner, and a component reference the index
/// of the first component of its type on the target.
/// </summary>
internal static class TemplateReferences
{
    /// <summary>Points every reference read from one file at its node (and component), or fails at its JSON path.</summary>
    public static void Resolve(List<PendingReference> pending, bool sceneLevel)
    {
        foreach (var p in pending)
        {
            var target = Walk(p, sceneLevel);
            p.Value.Path = Encode(p.Owner, target);
            if (p.ComponentType == null) continue;
            int index = -1;
            for (int i = 0; i < target.Components.Count; i++)
                if (p.ComponentType.IsAssignableFrom(target.Components[i].Type)) { index = i; break; }
            if (index < 0)
                throw new TemplateError(p.JsonPath, $"broken reference '{p.Path}': '{target.Name}' has no {FieldValueParser.TypeName(p.ComponentType)} component");
            p.Value.ComponentIndex = index;
        }
    }

    private static TemplateNode Walk(in PendingReference p, bool sceneLevel)
    {
        if (p.Path.Length == 0) throw new TemplateError(p.JsonPath, "empty reference path");
        var node = p.Owner;
        foreach (var part in p.Path.Split('/'))
        {
            if (part == ".") continue;
            if (part == "..")
            {
                if (node.Parent == null || (node.Depth == 0 && !sceneLevel))
                    throw new TemplateError(p.JsonPath, $"broken reference '{p.Path}': it leaves the top of the file");
                node = node.Parent;
                continue;
            }
            if (part.Length == 0) throw new TemplateError(p.JsonPath, $"broken reference '{p.Path}': empty name in the path");
            node = node.FindChild(part) ?? throw new TemplateError(p.JsonPath, node.Depth < 0
                ? $"broken reference '{p.Path}': the scene has no top-level object '{part}'"
                : $"broken reference '{p.Path}': '{node.Name}' has no child '{part}'");
        }
        if (node.Depth < 0) throw new TemplateError(p.JsonPath, $"broken reference '{p.Path}': it names the scene, not an object");
        return node;
    }

    private static ReferencePath Encode(TemplateNode owner, TemplateNode target)
    {
        var a = owner;
        var b = target;
        int up = 0;
        var steps = new List<int>();
        while (a.Depth > b.Depth) { a = a.Parent!; up++; }
        while (b.Depth > a.Depth) { steps.Add(b.Parent!.Children.IndexOf(b)); b = b.Parent; }
        while (a != b)
        {
            up++;
            steps.Add(b.Parent!.Children.IndexOf(b));
            a = a.Parent!;
            b = b.Parent;
        }
        steps.Reverse();
        if (a.Depth >= 0) return new ReferencePath(up, -1, steps.ToArray());
        int root = steps[0];
        steps.RemoveAt(0);
        return new ReferencePath(0, root, steps.ToArray());
    }
}
