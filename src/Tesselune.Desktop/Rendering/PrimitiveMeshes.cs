using System.Numerics;
using Raylib_cs;

namespace Tesselune.Desktop;

/// <summary>
/// The round primitives raylib does not make light enough: cylinders and cones with one band of
/// sides, and capsules with round ends at a given length. Faces wind counter-clockwise seen from
/// outside, as raylib's own meshes do.
/// </summary>
internal static unsafe class PrimitiveMeshes
{
    /// <summary>
    /// A cylinder or cone along y from <paramref name="bottom"/> to <paramref name="top"/>: one band of
    /// sides with smooth normals, and flat caps (none where a radius is 0).
    /// </summary>
    public static Mesh Round(float bottomRadius, float topRadius, float bottom, float top)
    {
        const int Sides = 20;
        int columns = Sides + 1;
        int caps = (bottomRadius > 0f ? 1 : 0) + (topRadius > 0f ? 1 : 0);
        var b = new Builder(2 * columns + caps * (Sides + 1), 2 * Sides + caps * Sides);
        // The side's normal leans up by how much the radius shrinks over the height.
        float lean = (bottomRadius - topRadius) / (top - bottom);
        for (int ring = 0; ring < 2; ring++)
        {
            float radius = ring == 0 ? bottomRadius : topRadius;
            float y = ring == 0 ? bottom : top;
            for (int col = 0; col < columns; col++)
            {
                float lon = col * 2f * MathF.PI / Sides;
                var n = Vector3.Normalize(new Vector3(MathF.Cos(lon), lean, MathF.Sin(lon)));
                b.Vertex(new Vector3(radius * MathF.Cos(lon), y, radius * MathF.Sin(lon)), n, col / (float)Sides, 1f - ring);
            }
        }
        b.Band(0, columns, Sides);
        for (int cap = 0; cap < 2; cap++)
        {
            bool isTop = cap == 1;
            float radius = isTop ? topRadius : bottomRadius;
            if (radius <= 0f) continue;
            float y = isTop ? top : bottom;
            var n = new Vector3(0f, isTop ? 1f : -1f, 0f);
            int centre = b.Vertex(new Vector3(0f, y, 0f), n, 0.5f, 0.5f);
            for (int col = 0; col < Sides; col++)
            {
                float lon = col * 2f * MathF.PI / Sides;
                b.Vertex(new Vector3(radius * MathF.Cos(lon), y, radius * MathF.Sin(lon)), n, 0.5f + 0.5f * MathF.Cos(lon), 0.5f + 0.5f * MathF.Sin(lon));
            }
            for (int col = 0; col < Sides; col++)
            {
                int current = centre + 1 + col, next = centre + 1 + (col + 1) % Sides;
                if (isTop) b.Triangle(centre, next, current);
                else b.Triangle(centre, current, next);
            }
        }
        return b.Upload();
    }

    /// <summary>A capsule one unit across and <paramref name="height"/> long, centred, along y.</summary>
    public static Mesh Capsule(float height)
    {
        const int Sides = 16, CapRings = 4;
        const float Radius = 0.5f;
        float half = MathF.Max(0f, height / 2f - Radius);
        // Rings from the bottom pole to the top pole; the two middle rings bound the straight part.
        int rings = 2 * (CapRings + 1);
        int columns = Sides + 1;
        var b = new Builder(rings * columns, (rings - 1) * Sides * 2);
        for (int ring = 0; ring < rings; ring++)
        {
            bool top = ring > CapRings;
            int step = top ? ring - (CapRings + 1) : ring;
            // Latitude from -90 to 0 on the bottom cap, 0 to 90 on the top one.
            float lat = (top ? step : step - CapRings) * (MathF.PI / 2f) / CapRings;
            float y = Radius * MathF.Sin(lat) + (top ? half : -half);
            float ringRadius = Radius * MathF.Cos(lat);
            for (int col = 0; col < columns; col++)
            {
                float lon = col * 2f * MathF.PI / Sides;
                var normal = new Vector3(MathF.Cos(lat) * MathF.Cos(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Sin(lon));
                b.Vertex(new Vector3(ringRadius * MathF.Cos(lon), y, ringRadius * MathF.Sin(lon)), normal,
                    col / (float)Sides, 1f - (y / MathF.Max(height, 1e-4f) + 0.5f));
            }
        }
        for (int ring = 0; ring < rings - 1; ring++) b.Band(ring * columns, columns, Sides);
        return b.Upload();
    }

    /// <summary>Fills a mesh's buffers vertex by vertex and triangle by triangle, then uploads it.</summary>
    private struct Builder
    {
        private Mesh mesh;
        private int v, t;

        public Builder(int vertices, int triangles)
        {
            mesh = new Mesh { VertexCount = vertices, TriangleCount = triangles };
            mesh.Vertices = (float*)Raylib.MemAlloc((uint)(vertices * 3 * sizeof(float)));
            mesh.Normals = (float*)Raylib.MemAlloc((uint)(vertices * 3 * sizeof(float)));
            mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(vertices * 2 * sizeof(float)));
            mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(triangles * 3 * sizeof(ushort)));
        }

        /// <summary>Adds a vertex and answers its index.</summary>
        public int Vertex(Vector3 p, Vector3 n, float u, float w)
        {
            mesh.Vertices[v * 3] = p.X;
            mesh.Vertices[v * 3 + 1] = p.Y;
            mesh.Vertices[v * 3 + 2] = p.Z;
            mesh.Normals[v * 3] = n.X;
            mesh.Normals[v * 3 + 1] = n.Y;
            mesh.Normals[v * 3 + 2] = n.Z;
            mesh.TexCoords[v * 2] = u;
            mesh.TexCoords[v * 2 + 1] = w;
            return v++;
        }

        public void Triangle(int a, int b, int c)
        {
            mesh.Indices[t++] = (ushort)a;
            mesh.Indices[t++] = (ushort)b;
            mesh.Indices[t++] = (ushort)c;
        }

        /// <summary>The quads between the ring starting at <paramref name="first"/> and the next one up.</summary>
        public void Band(int first, int columns, int sides)
        {
            for (int col = 0; col < sides; col++)
            {
                int a = first + col, b = a + 1, c = a + columns, d = c + 1;
                Triangle(a, c, b);
                Triangle(b, c, d);
            }
        }

        public Mesh Upload()
        {
            Raylib.UploadMesh(ref mesh, false);
            return mesh;
        }
    }
}
