using System.Numerics;
using Raylib_cs;

namespace Tesselune.Desktop;

/// <summary>
/// Gathers the instances of each mesh and draws each mesh's lot in one call; or, where the order
/// matters (blended primitives, far to near), draws each run of one mesh in one call. The arrays are
/// kept from frame to frame and only grow.
/// </summary>
public sealed class InstanceBatcher
{
    private sealed class Batch
    {
        public Mesh Mesh;
        public Matrix4x4[] Instances = new Matrix4x4[64];
        public int Count;
    }

    private readonly Dictionary<int, Batch> batches = new();
    private readonly List<Batch> order = new();
    private readonly Batch run = new();
    private int runKey = -1;

    public void Clear()
    {
        for (int i = 0; i < order.Count; i++) order[i].Count = 0;
    }

    /// <param name="key">Names the mesh: instances under one key are drawn together.</param>
    /// <param name="instance">The per-instance data as the instanced shader reads it.</param>
    public void Add(int key, Mesh mesh, in Matrix4x4 instance)
    {
        if (!batches.TryGetValue(key, out var batch))
        {
            batch = new Batch { Mesh = mesh };
            batches[key] = batch;
            order.Add(batch);
        }
        if (batch.Count == batch.Instances.Length) Array.Resize(ref batch.Instances, batch.Count * 2);
        batch.Instances[batch.Count++] = instance;
    }

    /// <summary>Draws every mesh's instances; answers the draw calls it took.</summary>
    public int Draw(Material material)
    {
        int calls = 0;
        for (int i = 0; i < order.Count; i++)
        {
            var batch = order[i];
            if (batch.Count == 0) continue;
            Raylib.DrawMeshInstanced(batch.Mesh, material, batch.Instances, batch.Count);
            calls++;
        }
        return calls;
    }

    /// <summary>Adds an instance to the run in order, first drawing the run so far when the mesh changes; answers the calls drawn.</summary>
    public int AddInOrder(int key, Mesh mesh, in Matrix4x4 instance, Material material)
    {
        int calls = key == runKey ? 0 : EndRun(material);
        runKey = key;
        run.Mesh = mesh;
        if (run.Count == run.Instances.Length) Array.Resize(ref run.Instances, run.Count * 2);
        run.Instances[run.Count++] = instance;
        return calls;
    }

    /// <summary>Draws the run in hand, if any; answers the calls drawn.</summary>
    public int EndRun(Material material)
    {
        runKey = -1;
        if (run.Count == 0) return 0;
        Raylib.DrawMeshInstanced(run.Mesh, material, run.Instances, run.Count);
        run.Count = 0;
        return 1;
    }
}
