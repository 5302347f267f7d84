using System.Numerics;
using Raylib_cs;
using RlBlendMode = Raylib_cs.BlendMode;

namespace Quorvex.Engine.Desktop;

public sealed partial class RaylibRenderer
{
    /// <summary>Draws every live emitter's particles: soft discs turned to the camera, or small cubes. They test depth but write none.</summary>
    private void DrawParticles(RenderingSystem rendering, Camera cam)
    {
        var emitters = rendering.Emitters;
        if (emitters.Count == 0) return;
        var right = cam.Transform.Right;
        var up = cam.Transform.Up;
        var disc = textures.Get(particleDisc);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        for (int e = 0; e < emitters.Count; e++)
        {
            var em = emitters[e];
            var particles = em.Particles;
            if (particles.IsEmpty) continue;
            stats.Particles += particles.Length;
            Raylib.BeginBlendMode(em.Blend switch
            {
                BlendMode.Additive => RlBlendMode.Additive,
                _ => RlBlendMode.Alpha,
            });
            bool local = em.Space == ParticleSpace.Local;
            var m = local ? em.Transform.LocalToWorldMatrix : Matrix4x4.Identity;
            if (em.Shape == ParticleShape.Cube)
            {
                for (int i = 0; i < particles.Length; i++)
                {
                    ref readonly var p = ref particles[i];
                    float size = em.SizeOf(p);
                    var pos = local ? Vector3.Transform(p.Position, m) : p.Position;
                    Raylib.DrawCube(pos, size, size, size, RaylibColors.ToRaylib(em.ColorOf(p)));
                }
            }
            else
            {
                Rlgl.SetTexture(disc.Id);
                Rlgl.Begin(DrawMode.Quads);
                for (int i = 0; i < particles.Length; i++)
                {
                    ref readonly var p = ref particles[i];
                    float half = em.SizeOf(p) * 0.5f;
                    var pos = local ? Vector3.Transform(p.Position, m) : p.Position;
                    var c = RaylibColors.ToRaylib(em.ColorOf(p));
                    var r = right * half;
                    var u = up * half;
                    Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                    Quad(pos - r + u, 0f, 0f);
                    Quad(pos - r - u, 0f, 1f);
                    Quad(pos + r - u, 1f, 1f);
                    Quad(pos + r + u, 1f, 0f);
                }
                Rlgl.End();
                Rlgl.SetTexture(0);
            }
            Raylib.EndBlendMode();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// Blob shadows: dark soft patches laid on the ground, drawn over the solid surfaces and under
    /// everything clear. Each is an oval fan, dark over its middle and fading to nothing at its rim
    /// through the vertices' alpha (untextured).
    /// </summary>
    private void DrawShadows(RenderingSystem rendering)
    {
        var shadows = rendering.Shadows;
        if (shadows.Count == 0) return;
        const int segments = 20;
        const float core = 0.55f; // share of the radius that is fully dark
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginBlendMode(RlBlendMode.Alpha);
        Rlgl.SetTexture(0);
        Rlgl.Begin(DrawMode.Triangles);
        for (int i = 0; i < shadows.Count; i++)
        {
            var s = shadows[i];
            if (!s.Visible) continue;
            var n = s.GroundNormal;
            var centre = s.GroundPoint + n * 0.03f; // just above the ground, clear of depth fighting
            var along = s.GroundForward * (s.Size.Y * 0.5f);
            var side = Vector3.Normalize(Vector3.Cross(s.GroundForward, n)) * (s.Size.X * 0.5f);
            byte dark = Engine.Color.ToByte(s.Strength);
            for (int k = 0; k < segments; k++)
            {
                float a0 = k * MathF.Tau / segments, a1 = (k + 1) * MathF.Tau / segments;
                var d0 = side * MathF.Cos(a0) + along * MathF.Sin(a0);
                var d1 = side * MathF.Cos(a1) + along * MathF.Sin(a1);
                Corner(centre, dark);
                Corner(centre + d0 * core, dark);
                Corner(centre + d1 * core, dark);
                Corner(centre + d0 * core, dark);
                Corner(centre + d0, 0);
                Corner(centre + d1, 0);
                Corner(centre + d0 * core, dark);
                Corner(centre + d1, 0);
                Corner(centre + d1 * core, dark);
            }
        }
        Rlgl.End();
        // Drawn before the states go back: the batch would otherwise be drawn later, culled and writing depth.
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private static void Corner(Vector3 v, byte alpha)
    {
        Rlgl.Color4ub(0, 0, 0, alpha);
        Rlgl.Vertex3f(v.X, v.Y, v.Z);
    }

    private static void Quad(Vector3 v, float s, float t)
    {
        Rlgl.TexCoord2f(s, t);
        Rlgl.Vertex3f(v.X, v.Y, v.Z);
    }
}
