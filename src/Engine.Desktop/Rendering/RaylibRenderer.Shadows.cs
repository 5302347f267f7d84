/*
 * Renders the depth map from the sun's side that the shadowed surface shaders sample later in the
 * same view. DrawView calls PrepareShadowMap first and goes on to DrawShadowMap only if it
 * succeeds. Plain renderers are drawn as they are met, while instanced ones are gathered into
 * liveBatches and drawn after the loop.
 */
using System.Numerics;
using Raylib_cs;

namespace Quorvex.Engine.Desktop;

public sealed partial class RaylibRenderer
{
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

    /// <summary>Draws every shadow-casting solid surface near the camera into the sun's depth map.</summary>
    private void DrawShadowMap(RenderingSystem rendering, Camera cam, QualityProfile q)
    {
        var t = cam.Transform;
        shadowMap.Fit(t.Position, t.Forward, lighting.Directions[0], q.ShadowRange * 0.5f);
        // Culls against the sun's volume, not the camera's, so casters out of sight still throw
        // shadows into view; Fit must run first.
        var frustum = Frustum.FromViewProjection(shadowMap.ViewProjection);
        // Flushes geometry already queued, which would otherwise land in the shadow map.
        Rlgl.DrawRenderBatchActive();
        shadowMap.Begin();
        var renderers = rendering.Renderers;
        liveBatches.Clear();
        viewNumber++;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.Mesh;
            if (!r.CastShadows || mesh == null || mesh.TriangleCount == 0) continue;
            var world = r.Transform.LocalToWorldMatrix;
            if (!frustum.Intersects(mesh.Bounds.Transform(world))) continue;
            var gpu = meshes.Get(mesh);
            // With 3 submeshes and 2 materials, only the first 2 are drawn.
            int subs = Math.Min(gpu.SubMeshes.Length, r.MaterialCount);
            for (int s = 0; s < subs; s++)
            {
                var mat = r.GetMaterial(s);
                // A missing material still casts.
                if (mat != null && (mat.IsTransparent || mat.Unlit)) continue; // glass, glows and markers cast none
                if (r.Instanced)
                {
                    AddToBatch(mesh, gpu, s, mat, world);
                    continue;
                }
                var chunks = gpu.SubMeshes[s];
                // System.Numerics keeps translation in the last row, raylib in the last column.
                var transposed = Matrix4x4.Transpose(world);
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
            if (batch.Count == 0) continue;
            var chunks = batch.Gpu.SubMeshes[batch.SubMesh];
            for (int c = 0; c < chunks.Length; c++)
            {
                Raylib.DrawMeshInstanced(chunks[c], depthInstanced.Material, batch.Transforms, batch.Count);
                stats.ShadowDrawCalls++;
            }
            // Keeps these instances out of the batch's next use.
            batch.Count = 0;
        }
        liveBatches.Clear();
        shadowMap.End();
    }
}
