namespace Tesselune.Engine;

/// <summary>The behaviours of one instantiation in tree order, with the templates that fill them.</summary>
internal sealed class TemplateBatch
{
    private readonly Behaviour[] behaviours;
    private readonly ComponentTemplate[] templates;
    private int count;

    public TemplateBatch(int capacity)
    {
        behaviours = new Behaviour[capacity];
        templates = new ComponentTemplate[capacity];
    }

    public void Add(Behaviour behaviour, ComponentTemplate template)
    {
        behaviours[count] = behaviour;
        templates[count] = template;
        count++;
    }

    public void ApplyFields(SceneObject[]? roots)
    {
        for (int i = 0; i < count; i++) templates[i].Apply(behaviours[i], roots);
    }

    public void RunCreate()
    {
        for (int i = 0; i < count; i++)
        {
            // A creation hook may destroy objects built here; those are skipped.
            var b = behaviours[i];
            if (!b.IsDestroyed && !b.Object.IsDestroyed) b.RunCreate();
        }
    }
}
