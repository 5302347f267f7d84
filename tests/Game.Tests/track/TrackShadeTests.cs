using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game.Tests.Track;

/// <summary>The shade baked into a course's vertex colours: darker in corners and at feet, none in the open, the same every build.</summary>
public sealed class TrackShadeTests
{
    private static readonly TrackPose North = new(new Vector3(0f, 0.3f, 0f), 0f);

    private static TrackBuild Course() => TrackBuilder.Build(
    [
        new TrackPiece { Kind = PieceKind.Straight, Length = 30f, Barriers = BarrierSides.Both },
        new TrackPiece { Kind = PieceKind.HalfPipe, Length = 30f },
        new TrackPiece { Kind = PieceKind.BankedCurve, Turn = 90f, Radius = 40f, Barriers = BarrierSides.Left },
    ], North, groundY: 0f);

    /// <summary>The shade (colour's red, 1 = none) of the vertex of <paramref name="mesh"/> nearest <paramref name="p"/> among those facing along <paramref name="normal"/>.</summary>
    private static float ShadeAt(Mesh mesh, Vector3 p, Vector3 normal)
    {
        int best = -1;
        float bestD = float.MaxValue;
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            if (Vector3.Dot(mesh.Normals[i], normal) < 0.9f) continue;
            float d = Vector3.DistanceSquared(mesh.Vertices[i], p);
            if (d < bestD) { bestD = d; best = i; }
        }
        Assert.True(best >= 0);
        var c = mesh.Colors![best];
        // A barrier block is white or red: the shade is its red over the red of its own paint.
        var paint = c.G > 0.6f * c.R ? TrackBuilder.BarrierColour : TrackBuilder.BarrierStripe;
        return mesh.Name == "Track barriers" ? c.R / paint.R : c.R;
    }

    [Theory]
    // piece, barrier side (+1 right, -1 left), share along the piece
    [InlineData(0, +1f, 0.5f)]
    [InlineData(0, -1f, 0.2f)]
    [InlineData(2, -1f, 0.5f)] // the outside of the banked turn, where it stands steepest
    public void TheFootOfABarrier_IsDarkerThanItsTop(int piece, float side, float t)
    {
        var build = Course();
        var path = build.Pieces[piece].Path;
        var f = path.FrameAt(t);
        float inner = 0.5f * path.Width - TrackPieceDefaults.BarrierThickness;
        var face = -f.Right * side;
        var foot = f.Position + f.Right * (side * inner);
        var top = foot + f.Up * TrackPieceDefaults.BarrierHeight;
        float footShade = ShadeAt(build.Barriers!, foot, face), topShade = ShadeAt(build.Barriers!, top, face);
        Assert.InRange(footShade / topShade, 0.6f, 0.9f);
    }

    [Fact]
    public void TheOpenRoad_AndABarriersTop_AreUnshaded()
    {
        var build = Course();
        Assert.Equal(1f, ShadeAt(build.Road!, build.PointOn(0, 0.5f), Vector3.UnitY), 3);
        Assert.Equal(1f, ShadeAt(build.Road!, build.PointOn(1, 0.5f), Vector3.UnitY), 3);
        var f = build.Pieces[0].Path.FrameAt(0.5f);
        var top = f.Position + f.Right * (0.5f * build.Pieces[0].Path.Width - 0.1f) + f.Up * TrackPieceDefaults.BarrierHeight;
        Assert.Equal(1f, ShadeAt(build.Barriers!, top, Vector3.UnitY), 3);
    }

    [Fact]
    public void TheShadeIsTheSameEveryBuild()
    {
        var a = Course();
        var b = Course();
        Assert.Equal(a.Road!.Colors, b.Road!.Colors);
        Assert.Equal(a.Barriers!.Colors, b.Barriers!.Colors);
        Assert.Equal(a.Structure!.Colors, b.Structure!.Colors);
        Assert.Equal(a.Kerbs?.Colors, b.Kerbs?.Colors);
    }
}
