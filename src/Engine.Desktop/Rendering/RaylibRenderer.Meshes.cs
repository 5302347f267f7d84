/*
 * Draws the meshes of one camera view in an order that blending depends on: solid surfaces first,
 * then blob shadows, then transparent surfaces from far to near. The walk over the renderers draws
 * single solid surfaces at once, while instanced ones gather in batches and transparent ones in a
 * list until the walk ends. The shadow map pass fills the same batches and live list, so each pass
 * clears that list and raises the view number before it adds anything. Batches outlive the frame
 * to reuse their arrays, and a periodic sweep drops idle ones.
 */
using System.Numerics;
using Raylib_cs;
using RlBlendMode = Raylib_cs.BlendMode;
using RlMesh = Raylib_cs.Mesh;

namespace Quorvex.Engine.Desktop;

public sealed partial class RaylibRenderer
{
    /// <summary>Renderers sharing a mesh, a sub-mesh and a material, gathered for one instanced call a chunk.</summary>
    private sealed class InstanceBatch(GpuMesh gpu, int subMesh, Material? material)
    {
        public GpuMesh Gpu = gpu;
        public readonly int SubMesh = subMesh;
        public readonly Material? Material = material;
        public Matrix4x4[] Transforms = new Matrix4x4[16];
        public int Count;
        public long LastUsed;
        /// <summary>
        /// Starts at a value no view number takes, so a new batch goes through the per-view reset
        /// in AddToBatch and joins the live list.
        /// </summary>
        public long LastView = -1;
    }

    private readonly record struct TransparentDraw(MeshRenderer Renderer, int SubMesh, float Distance);

    /// <summary>
    /// A null material is a valid key part: the shadow map pass files all its batches under null.
    /// </summary>
    private readonly Dictionary<(int MeshId, int SubMesh, Material? Material), InstanceBatch> batches = [];
    private readonly List<InstanceBatch> liveBatches = [];
    private readonly List<TransparentDraw> transparent = [];
    private readonly List<(int, int, Material?)> staleBatches = [];
    private long frameNumber;
    private long viewNumber;

    /// <summary>
    /// Operands are swapped to sort descending: squared distances 4, 25, 9 come out as 25, 9, 4.
    /// </summary>
    private static readonly Comparison<TransparentDraw> FarthestFirst = static (a, b) => b.Distance.CompareTo(a.Distance);

    private void DrawMeshes(RenderingSystem rendering, in Frustum frustum, Vector3 eye, bool blobShadows)
    {
        var renderers = rendering.Renderers;
        liveBatches.Clear();
        transparent.Clear();
        // Must change along with the clearing above: a batch still marked with the current number
        // would not rejoin the live list, and so would not be drawn.
        viewNumber++;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.Mesh;
            if (mesh == null || mesh.TriangleCount == 0) continue;
            var world = r.Transform.LocalToWorldMatrix;
            var bounds = mesh.Bounds.Transform(world);
            if (!frustum.Intersects(bounds))
            {
                stats.Culled++;
                continue;
            }
            var gpu = meshes.Get(mesh);
            // A sub-mesh without a material slot is skipped: 3 sub-meshes with 2 materials draw
            // only 0 and 1.
            int subs = Math.Min(gpu.SubMeshes.Length, r.MaterialCount);
            for (int s = 0; s < subs; s++)
            {
                var mat = r.GetMaterial(s);
                // Tested before instancing, so an instanced renderer with a transparent material
                // is still sorted and drawn singly. A null material counts as solid.
                if (mat != null && mat.IsTransparent)
                {
                    transparent.Add(new TransparentDraw(r, s, Vector3.DistanceSquared(bounds.Center, eye)));
                    continue;
                }
                if (r.Instanced) AddToBatch(mesh, gpu, s, mat, world);
                else DrawChunks(gpu.SubMeshes[s], mat, world);
            }
        }

        for (int i = 0; i < liveBatches.Count; i++) DrawBatch(liveBatches[i]);
        if (blobShadows) DrawShadows(rendering);

        if (transparent.Count == 0) return;
        transparent.Sort(FarthestFirst);
        // With depth writes off, a transparent surface cannot hide another one drawn after it. The
        // early return above comes before this change, so no state is left to restore.
        Rlgl.DisableDepthMask();
        for (int i = 0; i < transparent.Count; i++)
        {
            var t = transparent[i];
            var mat = t.Renderer.GetMaterial(t.SubMesh)!;
            Raylib.BeginBlendMode(mat.Blend == BlendMode.Additive ? RlBlendMode.Additive : RlBlendMode.Alpha);
            DrawChunks(meshes.Get(t.Renderer.Mesh!).SubMeshes[t.SubMesh], mat, t.Renderer.Transform.LocalToWorldMatrix);
            Raylib.EndBlendMode();
        }
        Rlgl.EnableDepthMask();
    }

    private void AddToBatch(Mesh mesh, GpuMesh gpu, int subMesh, Material? mat, in Matrix4x4 world)
    {
        var key = (mesh.Id, subMesh, mat);
        if (!batches.TryGetValue(key, out var batch))
        {
            batch = new InstanceBatch(gpu, subMesh, mat);
            batches[key] = batch;
        }
        if (batch.LastView != viewNumber)
        {
            batch.LastView = viewNumber;
            batch.LastUsed = frameNumber;
            batch.Count = 0;
            // The batch may date from an earlier frame, so it takes the GPU mesh just fetched from
            // the cache.
            batch.Gpu = gpu;
            liveBatches.Add(batch);
        }
        // Capacity doubles and is kept for later views: 33 instances grow it from 16 to 32 to 64.
        if (batch.Count == batch.Transforms.Length) Array.Resize(ref batch.Transforms, batch.Count * 2);
        batch.Transforms[batch.Count++] = Matrix4x4.Transpose(world);
    }

    private void DrawBatch(InstanceBatch batch)
    {
        if (batch.Count == 0) return;
        var chunks = batch.Gpu.SubMeshes[batch.SubMesh];
        // Comparing with false lets a null material receive fog.
        litInstanced.SetSurface(batch.Material, TextureOf(batch.Material), FogColorFor(batch.Material), batch.Material?.ReceivesFog != false);
        bool twoSided = batch.Material?.DoubleSided == true;
        if (twoSided) Rlgl.DisableBackfaceCulling();
        // Double-sided wins when both flags are set, so only one culling state is changed and
        // restored below.
        bool backOnly = !twoSided && batch.Material?.BackFacesOnly == true;
        if (backOnly) Rlgl.SetCullFace(CullFront);
        for (int c = 0; c < chunks.Length; c++)
        {
            Raylib.DrawMeshInstanced(chunks[c], litInstanced.Material, batch.Transforms, batch.Count);
            stats.InstancedDrawCalls++;
            stats.DrawCalls++;
            stats.Triangles += chunks[c].TriangleCount * batch.Count;
        }
        if (twoSided) Rlgl.EnableBackfaceCulling();
        if (backOnly) Rlgl.SetCullFace(CullBack);
        batch.Count = 0;
    }

    private void DrawChunks(RlMesh[] chunks, Material? mat, in Matrix4x4 world)
    {
        lit.SetSurface(mat, TextureOf(mat), FogColorFor(mat), mat?.ReceivesFog != false);
        bool twoSided = mat?.DoubleSided == true;
        if (twoSided) Rlgl.DisableBackfaceCulling();
        bool backOnly = !twoSided && mat?.BackFacesOnly == true;
        if (backOnly) Rlgl.SetCullFace(CullFront);
        var transposed = Matrix4x4.Transpose(world);
        for (int c = 0; c < chunks.Length; c++)
        {
            Raylib.DrawMesh(chunks[c], lit.Material, transposed);
            stats.DrawCalls++;
            stats.Triangles += chunks[c].TriangleCount;
        }
        if (twoSided) Rlgl.EnableBackfaceCulling();
        if (backOnly) Rlgl.SetCullFace(CullBack);
    }

    /// <summary>rlgl's face culling modes.</summary>
    private const int CullFront = 0, CullBack = 1;

    private Texture2D TextureOf(Material? mat) => mat?.Texture is { } t ? textures.Get(t) : white;

    /// <summary>Fog fades surfaces into the fog colour, and added light into nothing.</summary>
    private Vector3 FogColorFor(Material? mat) => mat?.Blend == BlendMode.Additive ? Vector3.Zero : lighting.FogColor;

    /// <summary>Forgets batches of meshes and materials that have not been drawn for a while (old scenes).</summary>
    private void PruneBatches()
    {
        frameNumber++;
        if (frameNumber % 600 != 0) return;
        // Keys are collected first and removed after the loop. At frame 1200, a batch last used at
        // 599 goes (601 > 600), while one used at 600 stays until the next sweep.
        foreach (var (key, batch) in batches)
            if (frameNumber - batch.LastUsed > 600) staleBatches.Add(key);
        foreach (var key in staleBatches) batches.Remove(key);
        staleBatches.Clear();
    }
}
