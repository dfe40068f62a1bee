using System.Collections;

namespace Tesselune.Engine;

/// <summary>A list or array value; each instance gets its own collection.</summary>
internal sealed class ListValue : TemplateValue
{
    private readonly Type elementType;
    private readonly Func<object>? listFactory;
    private readonly TemplateValue[] items;

    /// <param name="listShape">The shape of the List type to create, or null for an array.</param>
    public ListValue(Type elementType, TypeShape? listShape, TemplateValue[] items)
    {
        this.elementType = elementType;
        listFactory = listShape?.Factory;
        this.items = items;
    }

    public override object? Build(SceneObject owner, SceneObject[]? roots)
    {
        if (listFactory == null)
        {
            var array = Array.CreateInstance(elementType, items.Length);
            for (int i = 0; i < items.Length; i++) array.SetValue(items[i].Build(owner, roots), i);
            return array;
        }
        var list = (IList)listFactory();
        for (int i = 0; i < items.Length; i++) list.Add(items[i].Build(owner, roots));
        return list;
    }
}
