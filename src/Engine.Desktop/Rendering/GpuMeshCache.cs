using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Quorvex.Engine.Desktop;

/// <summary>
/// The GPU copies of the engine's meshes, uploaded once and kept while they are drawn. The GPU takes
/// 16-bit indices, so each sub-mesh is cut into chunks of at most 65,535 vertices (whole triangles
/// stay together). A mesh whose <see cref="Mesh.Version"/> changes is uploaded again; one not drawn
/// for <see cref="EvictAfterFrames"/> frames is released.
/// </summary>
internal sealed class GpuMeshCache : IDisposable
{
    public const int MaxChunkVertices = 65_535;
    public const int EvictAfterFrames = 600;

    private readonly Dictionary<int, GpuMesh> entries = [];
    private readonly List<int> evict = [];
    private long frame;

    public int Count => entries.Count;

    /// <summary>The chunks of every sub-mesh of <paramref name="mesh"/>, uploading them if needed.</summary>
    public GpuMesh Get(Mesh mesh)
    {
        if (entries.TryGetValue(mesh.Id, out var gpu))
        {
            if (gpu.Version == mesh.Version)
            {
                gpu.LastUsed = frame;
                return gpu;
            }
            gpu.Unload();
        }
        gpu = Upload(mesh);
        gpu.LastUsed = frame;
        entries[mesh.Id] = gpu;
        return gpu;
    }

    /// <summary>Called once a frame: releases meshes that have gone undrawn for a while.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 120 != 0) return;
        foreach (var (id, gpu) in entries)
            if (frame - gpu.LastUsed > EvictAfterFrames) evict.Add(id);
        foreach (var id in evict)
        {
            entries[id].Unload();
            entries.Remove(id);
        }
        evict.Clear();
    }

    public void Dispose()
    {
        foreach (var gpu in entries.Values) gpu.Unload();
        entries.Clear();
    }

    // The copy into raylib's arrays runs once per mesh, most of it in the first frame, where code the
    // runtime compiled quickly first ran these loops three times slower (the 30 meshes of the title:
    // 5.5-8 ms against 2 ms): it is compiled fully at once instead.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static GpuMesh Upload(Mesh mesh)
    {
        var subs = new RlMesh[mesh.SubMeshCount][];
        var remap = new int[mesh.VertexCount];
        Array.Fill(remap, -1);
        var used = new List<int>();
        var chunkIndices = new List<ushort>();
        var chunks = new List<RlMesh>();
        for (int s = 0; s < subs.Length; s++)
        {
            var range = mesh.GetSubMesh(s);
            chunks.Clear();
            int end = range.IndexStart + range.IndexCount;
            for (int t = range.IndexStart; t < end; t += 3)
            {
                if (used.Count + 3 > MaxChunkVertices) Flush(mesh, used, chunkIndices, remap, chunks);
                for (int k = 0; k < 3; k++)
                {
                    int v = mesh.Indices[t + k];
                    if (remap[v] < 0)
                    {
                        remap[v] = used.Count;
                        used.Add(v);
                    }
                    chunkIndices.Add((ushort)remap[v]);
                }
            }
            Flush(mesh, used, chunkIndices, remap, chunks);
            subs[s] = [.. chunks];
        }
        return new GpuMesh(mesh.Version, subs);
    }

    /// <summary>Uploads the vertices and triangles gathered so far as one chunk.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static unsafe void Flush(Mesh mesh, List<int> used, List<ushort> chunkIndices, int[] remap, List<RlMesh> chunks)
    {
        if (chunkIndices.Count > 0)
        {
            var m = new RlMesh(used.Count, chunkIndices.Count / 3);
            m.AllocVertices();
            m.AllocNormals();
            m.AllocTexCoords();
            var colors = mesh.Colors;
            if (colors != null) m.AllocColors();
            m.AllocIndices();
            var pos = m.VerticesAs<Vector3>();
            var nrm = m.NormalsAs<Vector3>();
            var uv = m.TexCoordsAs<Vector2>();
            var col = colors != null ? m.ColorsAs<Raylib_cs.Color>() : default;
            var uvs = mesh.Uvs;
            for (int i = 0; i < used.Count; i++)
            {
                int v = used[i];
                pos[i] = mesh.Vertices[v];
                nrm[i] = mesh.Normals[v];
                uv[i] = uvs != null ? uvs[v] : default;
                if (colors != null) col[i] = RaylibColors.ToRaylib(colors[v]);
            }
            var idx = m.IndicesAs<ushort>();
            for (int i = 0; i < chunkIndices.Count; i++) idx[i] = chunkIndices[i];
            Raylib.UploadMesh(ref m, false);
            chunks.Add(m);
        }
        foreach (var v in used) remap[v] = -1;
        used.Clear();
        chunkIndices.Clear();
    }
}

/// <summary>A mesh on the GPU: per sub-mesh, its chunks.</summary>
internal sealed class GpuMesh(int version, RlMesh[][] subMeshes)
{
    public int Version { get; } = version;
    public RlMesh[][] SubMeshes { get; } = subMeshes;
    public long LastUsed;

    public void Unload()
    {
        foreach (var chunks in SubMeshes)
            foreach (var m in chunks) Raylib.UnloadMesh(m);
    }
}

/// <summary>Colour conversions to raylib's bytes.</summary>
internal static class RaylibColors
{
    public static Raylib_cs.Color ToRaylib(Color c) =>
        new(Color.ToByte(c.R), Color.ToByte(c.G), Color.ToByte(c.B), Color.ToByte(c.A));
}
