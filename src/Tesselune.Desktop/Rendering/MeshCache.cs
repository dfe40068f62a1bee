using Raylib_cs;
using Tesselune.Engine;

namespace Tesselune.Desktop;

/// <summary>The GPU meshes of the primitives, made once; capsules one per proportion, on first use.</summary>
public sealed class MeshCache : IDisposable
{
    private const int CapsuleKeys = 1000;

    private readonly Mesh[] primitives = new Mesh[Enum.GetValues<MeshShape>().Length];
    private readonly Dictionary<int, Mesh> capsules = new();

    public MeshCache()
    {
        primitives[(int)MeshShape.Box] = Raylib.GenMeshCube(1f, 1f, 1f);
        primitives[(int)MeshShape.Sphere] = Raylib.GenMeshSphere(0.5f, 8, 12);
        // raylib's own cylinder and cone have eight bands up their sides; one is enough for a flat-sided solid.
        primitives[(int)MeshShape.Cylinder] = PrimitiveMeshes.Round(0.5f, 0.5f, -0.5f, 0.5f);
        primitives[(int)MeshShape.Cone] = PrimitiveMeshes.Round(0.5f, 0f, 0f, 1f);
        primitives[(int)MeshShape.Plane] = Raylib.GenMeshPlane(1f, 1f, 1, 1);
    }

    /// <summary>A number naming the mesh an item draws, the same for every item sharing it.</summary>
    public static int Key(in SceneDrawItem item) =>
        item.Shape == MeshShape.Capsule ? CapsuleKeys + item.CapsuleEighths : (int)item.Shape;

    public Mesh For(in SceneDrawItem item)
    {
        if (item.Shape != MeshShape.Capsule) return primitives[(int)item.Shape];
        if (!capsules.TryGetValue(item.CapsuleEighths, out var mesh))
        {
            mesh = PrimitiveMeshes.Capsule(item.CapsuleEighths / 8f);
            capsules[item.CapsuleEighths] = mesh;
        }
        return mesh;
    }

    public void Dispose()
    {
        foreach (var mesh in primitives) if (mesh.VertexCount > 0) Raylib.UnloadMesh(mesh);
        foreach (var mesh in capsules.Values) Raylib.UnloadMesh(mesh);
        capsules.Clear();
    }
}
