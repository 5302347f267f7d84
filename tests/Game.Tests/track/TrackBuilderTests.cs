/*
 * Tests how track pieces become a path, meshes and a drivable surface. The first test checks a
 * single TrackPath's exit, and the next two pass pieces to TrackBuilder.Build and inspect the
 * joints, the index ranges and which way the triangles face. The last spawns a build in a headless
 * scene and drives a car over it, so it also depends on the colliders. Each test starts from the
 * pose North, whose height of 10 is part of the expected values.
 */
using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game.Tests.Track;

/// <summary>The track kit: pieces laid end to end, the geometry they make, and a car standing and driving on it.</summary>
public sealed class TrackBuilderTests
{
    /// <summary>
    /// Heading 0 runs along negative Z, so a 20 m straight ends at z = -20. The height of 10 leaves
    /// room for a fall through the road to show.
    /// </summary>
    private static readonly TrackPose North = new(new Vector3(0f, 10f, 0f), 0f);

    /// <summary>
    /// Curves take their size from turn and radius, so their length is 0 here. A positive turn goes
    /// right: 90 degrees at radius 30 ends 30 across and 30 ahead, and 180 degrees at radius 25
    /// ends 2 × 25 = 50 across and level with the entry.
    /// </summary>
    [Theory]
    // kind, length, turn, rise, radius -> exit x, y (above the entry), z, heading
    [InlineData(PieceKind.Straight, 20f, 0f, 0f, 0f, 0f, 0f, -20f, 0f)]
    [InlineData(PieceKind.Ramp, 16f, 0f, 3f, 0f, 0f, 3f, -16f, 0f)]
    [InlineData(PieceKind.Gap, 12f, 0f, -2f, 0f, 0f, -2f, -12f, 0f)]
    [InlineData(PieceKind.Curve, 0f, 90f, 0f, 30f, 30f, 0f, -30f, 90f)]
    [InlineData(PieceKind.BankedCurve, 0f, -90f, 0f, 30f, -30f, 0f, -30f, -90f)]
    [InlineData(PieceKind.Curve, 0f, 180f, 0f, 25f, 50f, 0f, 0f, 180f)]
    public void ExitPose_FollowsTheKindsShape(PieceKind kind, float length, float turn, float rise, float radius, float x, float y, float z, float heading)
    {
        var piece = new TrackPiece { Kind = kind, Length = length, Turn = turn, Rise = rise, Radius = radius };
        var exit = new TrackPath(piece, North).Exit;
        Assert.Equal(x, exit.Position.X, 3);
        Assert.Equal(10f + y, exit.Position.Y, 3);
        Assert.Equal(z, exit.Position.Z, 3);
        Assert.Equal(heading, exit.Heading, 3);
    }

    [Fact]
    public void Pieces_LieEndToEnd_EachExitTheNextEntry()
    {
        var pieces = new[]
        {
            new TrackPiece { Kind = PieceKind.Straight, Length = 30f, Kerbs = true },
            new TrackPiece { Kind = PieceKind.BankedCurve, Turn = 90f, Radius = 40f, Barriers = BarrierSides.Both },
            new TrackPiece { Kind = PieceKind.Ramp, Length = 20f, Rise = 4f },
            new TrackPiece { Kind = PieceKind.Gap, Length = 15f },
            new TrackPiece { Kind = PieceKind.Landing, Length = 20f, Rise = -4f },
            new TrackPiece { Kind = PieceKind.HalfPipe, Length = 30f },
            new TrackPiece { Kind = PieceKind.Beam, Length = 25f },
        };
        var build = TrackBuilder.Build(pieces, North, groundY: 0f);
        for (int i = 1; i < pieces.Length; i++)
        {
            // Joints are compared in plan and heading. Height is checked once over the whole run,
            // by the end height below.
            Assert.Equal(build.Pieces[i - 1].Exit.Position.X, build.Pieces[i].Entry.Position.X, 4);
            Assert.Equal(build.Pieces[i - 1].Exit.Position.Z, build.Pieces[i].Entry.Position.Z, 4);
            Assert.Equal(build.Pieces[i - 1].Exit.Heading, build.Pieces[i].Entry.Heading, 4);
        }
        Assert.Equal(build.Pieces[^1].Exit, build.End);
        Assert.Equal(10f, build.End.Position.Y, 3); // up 4 on the ramp, down 4 on the landing
        // Kerbs come from the first piece and barriers from the banked curve, so both optional
        // meshes must exist in this build.
        Assert.NotNull(build.Road);
        Assert.NotNull(build.Kerbs);
        Assert.NotNull(build.Barriers);
        Assert.NotNull(build.Structure);
        Assert.NotNull(build.Road!.Uvs);
        Assert.NotNull(build.Kerbs!.Uvs);
        Assert.NotNull(build.Barriers!.Colors);
        // Three indices make a triangle, and each must point at an existing vertex.
        Assert.Equal(0, build.ColliderIndices.Length % 3);
        Assert.All(build.ColliderIndices, i => Assert.InRange(i, 0, build.ColliderVertices.Length - 1));
    }

    [Fact]
    public void RoadAndKerbs_FaceUp_AndTheKerbTextureRepeatsAlongThem()
    {
        var build = TrackBuilder.Build([new TrackPiece { Kind = PieceKind.Straight, Length = 20f, Kerbs = true }], North);
        var road = build.Road!;
        for (int i = 0; i < road.Indices.Length; i += 3)
        {
            var a = road.Vertices[road.Indices[i]];
            // The cross product of two edges points up only if the corners run anticlockwise seen
            // from above. For example, an edge along +Z followed by one along +X gives +Y. A
            // triangle wound the other way, or one without area, fails.
            var n = Vector3.Cross(road.Vertices[road.Indices[i + 1]] - a, road.Vertices[road.Indices[i + 2]] - a);
            Assert.True(n.Y > 0f, $"road triangle {i / 3} faces {n}");
        }
        // The kerbs face up too, and their texture repeats every few metres along the 20 m piece.
        var kerbs = build.Kerbs!;
        for (int i = 0; i < kerbs.Indices.Length; i += 3)
        {
            var a = kerbs.Vertices[kerbs.Indices[i]];
            Assert.True(Vector3.Cross(kerbs.Vertices[kerbs.Indices[i + 1]] - a, kerbs.Vertices[kerbs.Indices[i + 2]] - a).Y > 0f);
        }
        // The texture's v coordinate grows by 1 for each KerbTileLength metres, so its maximum is
        // the number of repeats. A texture stretched once over the piece would give 1.
        Assert.Equal(20f / TrackBuilder.KerbTileLength, kerbs.Uvs!.Max(uv => uv.Y), 3);
    }

    [Fact]
    public void ACar_RestsOnTheBuiltRoad_AndDrivesOntoTheCurve()
    {
        var pieces = new[]
        {
            new TrackPiece { Kind = PieceKind.Straight, Length = 40f },
            new TrackPiece { Kind = PieceKind.Curve, Turn = 30f, Radius = 60f },
            new TrackPiece { Kind = PieceKind.Straight, Length = 60f },
        };
        VehicleController? car = null;
        // Runs when the host builds the scene and hands the car out through the captured variable,
        // which is why `car` is null until then.
        void Build()
        {
            TrackObjects.Spawn(TrackBuilder.Build(pieces, North), TrackMaterials.Default());
            var go = CarFactory.Build(CarCatalogue.Shared[0]);
            // The car starts 6 m along the first straight and 0.2 above its rest height, so it
            // drops onto the road instead of starting inside it. It is placed before being
            // activated.
            go.Transform.SetPositionAndRotation(North.Position + North.Forward * 6f + Vector3.UnitY * (CarFactory.RestHeight(CarCatalogue.Shared[0]) + 0.2f), North.Rotation);
            go.SetActive(true);
            car = go.GetComponent<VehicleController>();
        }
        using var host = HeadlessHost.ForScene(new SceneDefinition("Kit", Build));
        host.RunFrames(60);
        // After a second of settling, the car must be on or just above the road surface at 10.
        Assert.InRange(car!.Transform.Position.Y, 10f, 11.5f);
        Assert.Equal(4, car.groundedWheels);
        // Device input is switched off before the throttle is set, so the test's own value drives
        // the car.
        car.useDeviceInput = false;
        car.throttleInput = 1f;
        host.RunFrames(240);
        Assert.True(car.Transform.Position.Y > 9.5f, $"the car fell through at {car.Transform.Position}");
        // The first straight ends at z = -40, so going beyond it from the start at z = -6 means
        // the car has crossed the joint onto the curve.
        Assert.True(car.Transform.Position.Z < -40f, $"the car stands at {car.Transform.Position}, {car.currentSpeed} km/h");
    }
}
