using System.Numerics;
using Raylib_cs;

namespace Tesselune.Desktop;

/// <summary>
/// Gathers the instances of each mesh and draws each mesh's lot in one call. The arrays are kept
/// from frame to frame and only grow.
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
}
