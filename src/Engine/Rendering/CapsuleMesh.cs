/*
 * Builds the capsule as rows of vertices from the top pole to the bottom one, then joins
 * neighbouring rows with two triangles per cell and uploads the result. The buffers come from
 * raylib's allocator because raylib frees them when the mesh is unloaded. Uploading needs a live
 * graphics context.
 */
using Raylib_cs;

namespace Kelvor.Engine.Rendering;

/// <summary>A capsule 0.5 across and 1 tall, centred on the origin, standing along y.</summary>
internal static class CapsuleMesh
{
    /// <summary>
    /// Both arguments must be at least 1, as they are divisors, and the vertex count must fit
    /// 16-bit indices. The defaults give 14 rows of 21 vertices, so 294 vertices and 520 triangles.
    /// </summary>
    public static unsafe Mesh Generate(int segments = 20, int capRings = 6)
    {
        const float r = 0.25f, half = 0.25f;
        int rings = capRings * 2 + 2; // rows of vertices: top cap, the two seam rows, bottom cap
        // The last column repeats the first one's position so that u can end at 1 instead of
        // running back to 0 across the final cell.
        int cols = segments + 1;
        int vcount = rings * cols;
        var mesh = new Mesh { VertexCount = vcount, TriangleCount = (rings - 1) * segments * 2 };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(vcount * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(vcount * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(vcount * 2 * sizeof(float)));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(mesh.TriangleCount * 3 * sizeof(ushort)));
        int v = 0;
        for (int ring = 0; ring < rings; ring++)
        {
            // polar angle from the top pole; the two middle rows share the equator at ±half
            float phi;
            float yOff;
            if (ring <= capRings) { phi = MathF.PI / 2f * ring / capRings; yOff = half; }
            else { phi = MathF.PI / 2f + MathF.PI / 2f * (ring - capRings - 1) / capRings; yOff = -half; }
            float ny = MathF.Cos(phi), nr = MathF.Sin(phi);
            for (int s = 0; s < cols; s++)
            {
                float theta = MathF.Tau * s / segments;
                float nx = nr * MathF.Cos(theta), nz = nr * MathF.Sin(theta);
                // The normal is the unit direction from the cap's centre, so scaling it by the
                // radius and shifting it by yOff gives the position.
                mesh.Vertices[v * 3] = nx * r;
                mesh.Vertices[v * 3 + 1] = ny * r + yOff;
                mesh.Vertices[v * 3 + 2] = nz * r;
                mesh.Normals[v * 3] = nx;
                mesh.Normals[v * 3 + 1] = ny;
                mesh.Normals[v * 3 + 2] = nz;
                mesh.TexCoords[v * 2] = (float)s / segments;
                mesh.TexCoords[v * 2 + 1] = (float)ring / (rings - 1);
                v++;
            }
        }
        int k = 0;
        for (int ring = 0; ring < rings - 1; ring++)
            for (int s = 0; s < segments; s++)
            {
                int a = ring * cols + s, b = a + cols;
                // Both triangles wind counter-clockwise seen from outside, which keeps them from
                // being culled as back faces.
                mesh.Indices[k++] = (ushort)a; mesh.Indices[k++] = (ushort)(a + 1); mesh.Indices[k++] = (ushort)b;
                mesh.Indices[k++] = (ushort)(a + 1); mesh.Indices[k++] = (ushort)(b + 1); mesh.Indices[k++] = (ushort)b;
            }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
