/*
 * Checks the quality levels as a table and through their effect on a running scene. The first
 * tests compare neighbouring levels and the level chosen from a renderer's name. The others run a
 * headless host to see the particle share applied, and the far ground snapping to the main
 * camera's position.
 */
using System.Numerics;

namespace Quorvex.Engine.Tests.Rendering;

/// <summary>The six quality levels, the first-start default, and what the levels change headless (particles, the far ground).</summary>
public class QualityTests
{
    [Fact]
    public void EachLevelDrawsAtLeastAsMuchAsTheOneBelow()
    {
        var levels = QualityProfile.Levels;
        Assert.Equal(AppServices.QualityNames, levels.Select(l => l.Name));
        for (int i = 1; i < levels.Count; i++)
        {
            var lo = levels[i - 1];
            var hi = levels[i];
            Assert.True(hi.DrawDistance > lo.DrawDistance);
            Assert.True(hi.ParticleScale >= lo.ParticleScale);
            // Compares enum values, so the order in which the shadow techniques are declared
            // matters: a richer one must come later.
            Assert.True(hi.Shadows >= lo.Shadows);
            Assert.True(hi.ShadowMapSize >= lo.ShadowMapSize && hi.ShadowSoftness >= lo.ShadowSoftness);
            // Reads as "if the lower level has it, the higher one has it too"; a feature may
            // switch on along the way up but not off again.
            Assert.True(!lo.PerPixelLighting || hi.PerPixelLighting);
            Assert.True(!lo.Multisampling || hi.Multisampling);
        }
        Assert.Equal(ShadowTechnique.Blob, QualityProfile.For(0).Shadows);
        Assert.Equal(ShadowTechnique.ShadowMap, QualityProfile.For(5).Shadows);
        // Levels out of range are clamped to the nearest end, −3 to 0 and 9 to 5, and the same
        // instance comes back.
        Assert.Same(QualityProfile.For(0), QualityProfile.For(-3));
        Assert.Same(QualityProfile.For(5), QualityProfile.For(9));
    }

    /// <summary>
    /// The AMD name mentions LLVM too, yet is real hardware, so matching on that word alone would
    /// misjudge it. An unknown renderer, null, counts as software.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Microsoft Basic Render Driver", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData(null, true)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6700 XT (radeonsi, navi22, LLVM 15.0.7, DRM 3.49)", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    public void ASoftwareRendererGetsALighterFirstStartLevel(string? renderer, bool software)
    {
        Assert.Equal(software, QualityProfile.IsSoftwareRenderer(renderer));
        int level = QualityProfile.DefaultFor(software);
        Assert.Equal(software ? 1 : 4, level);
        Assert.Equal(software, QualityProfile.For(level).Shadows == ShadowTechnique.Blob);
    }

    [Theory]
    [InlineData(0, 25)]
    [InlineData(3, 100)]
    [InlineData(5, 150)]
    public void EmittersMakeTheLevelsShareOfTheirParticles(int level, int expected)
    {
        ParticleEmitter emitter = null!;
        using var host = Hosts.WithScene(() =>
            emitter = new GameObject("Dust").AddComponent<ParticleEmitter>(e =>
            {
                e.EmissionRate = 100f;
                e.Lifetime = 10f;
                e.MaxParticles = 1000;
            }));
        host.Engine.App.QualityLevel = level;
        host.RunFrames(60);
        // One second at 100 per second makes 100 particles at full share, a quarter of that at
        // level 0 and half as many again at level 5. The long lifetime and large pool keep other
        // limits out of the count, and the slack of 2 absorbs rounding between frames.
        Assert.InRange(emitter.ParticleCount, expected - 2, expected + 2);
    }

    [Fact]
    public void TheFarGroundFollowsTheCameraInWholeTextureRepeatsBelowTheCourse()
    {
        HorizonGround ground = null!;
        GameObject cam = null!;
        using var host = Hosts.WithScene(() =>
        {
            cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
            cam.AddComponent<Camera>();
            ground = new GameObject("Horizon").AddComponent<HorizonGround>(g => { g.Height = -0.3f; g.TileSize = 4f; });
        });
        cam.Transform.Position = new Vector3(101.3f, 5f, -37.9f);
        host.RunFrame();
        // Counted in tiles of 4, the camera is at 25.3 and −9.475, which become 25 and −9, so 100
        // and −36. Rounding down would give −40 in Z. The height comes from the ground's own
        // setting, not from the camera's 5.
        Assert.Equal(new Vector3(100f, -0.3f, -36f), ground.Transform.Position);
        var view = ground.GetComponent<MeshRenderer>()!;
        Assert.False(view.CastShadows);
        Assert.True(view.Mesh!.Bounds.Extents.X >= 3000f, "out past every draw distance");
        Assert.True(view.Mesh.Normals.All(n => n == Vector3.UnitY));
        // one repeat of the texture per tile: the texture stays put on the world as the disc moves
        Assert.Equal(new Vector2(0.25f), view.Material!.TextureScale);
    }
}
