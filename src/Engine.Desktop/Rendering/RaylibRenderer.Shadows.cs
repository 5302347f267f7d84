using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Quorvex.Engine.Desktop;

public sealed partial class RaylibRenderer
{
    private readonly ShadowCasterList shadowCasters = new();

    /// <summary>The single (not instanced) casters kept this frame, drawn once the list says the map must be drawn again.</summary>
    private readonly List<(RlMesh[] Chunks, Matrix4x4 Transposed)> shadowDraws = [];

    /// <summary>Makes the shadow map the quality level asks for; false (and blob-free shading) when the driver cannot.</summary>
    private bool PrepareShadowMap(QualityProfile q)
    {
        if (shadowMapFailed) return false;
        // Side of the shader's square of lookups, so 3 costs 9 per pixel; at least 1, as the
        // shader divides by its square.
        shadowMap.Taps = Math.Max(1, q.ShadowSoftness);
        if (shadowMap.EnsureSize(q.ShadowMapSize)) return true;
        shadowMapFailed = true; // asked once; the level then draws without cast shadows
        return false;
    }

    /// <summary>
    /// Draws every shadow-casting solid surface near the camera into the sun's depth map, or keeps the
    /// map as it is when the square has not moved and no caster in it has (<see cref="ShadowCasterList"/>).
    /// </summary>
    private void DrawShadowMap(RenderingSystem rendering, Camera cam, QualityProfile q)
    {
        var t = cam.Transform;
        shadowMap.Fit(t.Position, t.Forward, lighting.Directions[0], q.ShadowRange * 0.5f);
        var frustum = Frustum.FromViewProjection(shadowMap.ViewProjection);
        var renderers = rendering.Renderers;
        liveBatches.Clear();
        shadowDraws.Clear();
        viewNumber++;
        shadowCasters.Begin(shadowMap.ViewProjection, shadowMap.Size);
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!ShadowCasterList.Casts(r)) continue;
            var mesh = r.Mesh!;
            var world = r.Transform.LocalToWorldMatrix;
            if (!frustum.Intersects(mesh.Bounds.Transform(world))) continue;
            var gpu = meshes.Get(mesh);
            int subs = Math.Min(gpu.SubMeshes.Length, r.MaterialCount);
            for (int s = 0; s < subs; s++)
            {
                if (!ShadowCasterList.SurfaceCasts(r.GetMaterial(s))) continue;
                shadowCasters.Add(mesh, s, world);
                // One batch per mesh and sub-mesh: the depth pass has no material to tell them apart.
                if (r.Instanced) AddToBatch(mesh, gpu, s, null, world);
                else shadowDraws.Add((gpu.SubMeshes[s], Matrix4x4.Transpose(world)));
            }
        }
        bool redraw = shadowCasters.End();
        if (redraw)
        {
            Rlgl.DrawRenderBatchActive();
            shadowMap.Begin();
            for (int i = 0; i < shadowDraws.Count; i++)
            {
                var (chunks, transposed) = shadowDraws[i];
                for (int c = 0; c < chunks.Length; c++)
                {
                    Raylib.DrawMesh(chunks[c], depth.Material, transposed);
                    stats.ShadowDrawCalls++;
                }
            }
        }
        for (int i = 0; i < liveBatches.Count; i++)
        {
            var batch = liveBatches[i];
            if (redraw && batch.Count > 0)
            {
                var chunks = batch.Gpu.SubMeshes[batch.SubMesh];
                for (int c = 0; c < chunks.Length; c++)
                {
                    Raylib.DrawMeshInstanced(chunks[c], depthInstanced.Material, batch.Transforms, batch.Count);
                    stats.ShadowDrawCalls++;
                }
            }
            batch.Count = 0;
        }
        liveBatches.Clear();
        shadowDraws.Clear();
        if (redraw) shadowMap.End();
    }
}
