/*
 * Checks the geometry derived from each catalogue car, first as the plain boxes of
 * CarBodyLayout.For and then as the coloured meshes CarShell.Build makes from that layout. Heights
 * count from the car's origin, which lies one wheel radius above the ground when the car rests, so
 * the roof is expected at Height − WheelRadius. The tests pick cars by their place in the shared
 * catalogue, and some of them expect a certain part on a certain car.
 */
namespace Quorvex.Game.Tests.Vehicle;

public class CarBodyLayoutTests
{
    /// <summary>
    /// The numbers in the data rows are places in this list, so reordering the catalogue changes
    /// which car a row tests.
    /// </summary>
    private static readonly IReadOnlyList<CarDefinition> Cars = CarCatalogue.Shared.Cars;

    /// <summary>
    /// Written out by hand: a further car would go untested until its index is added here.
    /// </summary>
    public static TheoryData<int> CarIndices => [0, 1, 2, 3, 4, 5, 6, 7, 8, 9];

    [Theory]
    [MemberData(nameof(CarIndices))]
    public void Layout_StaysInsideTheCarAndClearsTheGroundAtFullCompression(int index)
    {
        var car = Cars[index];
        var layout = CarBodyLayout.For(car);
        var t = DriveTuning.For(car);
        // At full compression the wheel centre is at the mount, so the ground is one radius below it.
        float groundAtFullBump = t.MountHeight - car.WheelRadius;
        foreach (var p in layout.Parts)
        {
            // Position is the centre of a part and Size its full extent, so half the size either
            // way gives the two corners.
            var lo = p.Position - 0.5f * p.Size;
            var hi = p.Position + 0.5f * p.Size;
            Assert.True(lo.Y > groundAtFullBump, $"{car.Name}: {p.Name} reaches the ground");
            // Parts may overhang by 5 cm a side and 10 cm at each end: on a car 1.8 m wide, X may
            // reach 0.95.
            Assert.True(MathF.Abs(lo.X) <= 0.5f * car.Width + 0.05f && MathF.Abs(hi.X) <= 0.5f * car.Width + 0.05f, $"{car.Name}: {p.Name} sticks out sideways");
            Assert.True(lo.Z >= -0.5f * car.Length - 0.1f && hi.Z <= 0.5f * car.Length + 0.1f, $"{car.Name}: {p.Name} sticks out lengthways");
        }
        Assert.Equal(car.Width, layout.Slab.Size.X);
        Assert.Equal(car.Length, layout.Slab.Size.Z);
        // The cabin sits on the slab and reaches the car's height above the ground at rest.
        Assert.Equal(layout.Slab.Centre.Y + 0.5f * layout.Slab.Size.Y, layout.Cabin.Centre.Y - 0.5f * layout.Cabin.Size.Y, 1e-4f);
        // A car 1.3 m high on wheels of radius 0.3 m must have its cabin top at 1.0.
        Assert.Equal(car.Height - car.WheelRadius, layout.Cabin.Centre.Y + 0.5f * layout.Cabin.Size.Y, 1e-4f);
    }

    [Fact]
    public void EveryCar_IsLaidOutDifferently()
    {
        // Two cars count as alike when every part has the same name, place and size to two
        // decimals, so differences of a few millimetres may not tell them apart.
        var signatures = Cars.Select(c =>
        {
            var layout = CarBodyLayout.For(c);
            return string.Join(";", layout.Parts.Select(p => $"{p.Name}@{p.Position.X:0.00},{p.Position.Y:0.00},{p.Position.Z:0.00}#{p.Size.X:0.00},{p.Size.Y:0.00},{p.Size.Z:0.00}"));
        }).ToList();
        Assert.Equal(10, signatures.Distinct().Count());
    }

    /// <summary>
    /// Names are matched whole, so a "Wing Plate" does not count as a "Wing".
    /// </summary>
    [Theory]
    [InlineData(0, "Spoiler", true)]      // the hatch's roof lip
    [InlineData(1, "Wing", false)]
    [InlineData(3, "Wing", true)]
    [InlineData(4, "Roof Rack", true)]
    [InlineData(5, "Light Bar", true)]
    [InlineData(6, "Bonnet Scoop", true)]
    [InlineData(7, "Wing Plate", true)]
    [InlineData(0, "Grille", true)]
    public void StyleParts_FollowTheCatalogue(int index, string part, bool present) =>
        Assert.Equal(present, CarBodyLayout.For(Cars[index]).Parts.Any(p => p.Name == part));

    [Theory]
    [MemberData(nameof(CarIndices))]
    public void TheDrawnShellIsPainted_AndGlazedWithinTheCar_AndClearOfTheWheels(int index)
    {
        var car = Cars[index];
        var layout = CarBodyLayout.For(car);
        var shell = CarShell.Build(car, layout);
        // These three checks also guard the Max calls below, which would throw if the shell had no
        // painted or no glass mesh.
        var colours = shell.Select(s => s.Colour).ToHashSet();
        Assert.Contains(CarPartColour.Body, colours);
        Assert.Contains(CarPartColour.Glass, colours);
        Assert.Contains(CarPartColour.Accent, colours); // the sills
        // Canopy racers are glass over the cockpit; the others have a painted roof at the car's height.
        Assert.Equal(car.Roof == CarRoof.Canopy, layout.Profile.Canopy);
        float top = car.Height - car.WheelRadius;
        float paintTop = shell.Where(s => s.Colour == CarPartColour.Body).Max(s => s.Mesh.Bounds.Max.Y);
        float glassTop = shell.Where(s => s.Colour == CarPartColour.Glass).Max(s => s.Mesh.Bounds.Max.Y);
        // Either paint or glass may be the highest point, depending on the roof, so the higher of
        // the two is compared.
        Assert.Equal(top, MathF.Max(paintTop, glassTop), 0.03f);
        if (layout.Profile.Canopy) Assert.True(glassTop > paintTop);
        foreach (var (_, mesh) in shell)
        {
            // The Z ranges also demand that each mesh reaches the middle of the car: none may lie
            // wholly in front of it or wholly behind.
            Assert.InRange(mesh.Bounds.Max.X, 0f, 0.5f * car.Width + 0.01f);
            Assert.InRange(mesh.Bounds.Min.Z, -0.5f * car.Length - 0.01f, 0f);
            Assert.InRange(mesh.Bounds.Max.Z, 0f, 0.5f * car.Length + 0.01f);
            Assert.True(mesh.Normals.All(n => MathF.Abs(n.Length() - 1f) < 1e-3f));
        }
        // The arch over each wheel clears the tyre: right above an axle the body's sides end above the wheel.
        Assert.True(layout.Profile.BottomAt(layout.Profile.FrontAxle) > car.WheelRadius);
        // Wheel centres rest level with the origin, so the top of the tyre is at +WheelRadius and
        // the arch must end above that.
        Assert.True(layout.Profile.BottomAt(layout.Profile.RearAxle) > car.WheelRadius);
        Assert.True(layout.Profile.BottomAt(0f) < 0f, "the sills come down between the wheels");
    }

    [Fact]
    public void HighWing_StandsAboveAPlainWing()
    {
        // Single throws unless the car has exactly one part of that name.
        var wing = CarBodyLayout.For(Cars[7]).Parts.Single(p => p.Name == "Wing");
        var high = CarBodyLayout.For(Cars[8]).Parts.Single(p => p.Name == "Wing");
        var slab7 = CarBodyLayout.For(Cars[7]).Slab; var slab8 = CarBodyLayout.For(Cars[8]).Slab;
        // Each wing is measured from the top of its own slab, because the two bodies may differ in
        // height.
        Assert.True(high.Position.Y - (slab8.Centre.Y + slab8.Size.Y / 2) > wing.Position.Y - (slab7.Centre.Y + slab7.Size.Y / 2));
    }
}
