using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// The title's piece of course in front of the stunt yard: an oval of asphalt with white edge lines and
/// red and white kerbs round the bends, a start line, and a car lapping it. A few dozen boxes, so it costs
/// the first frame little; the car, the dearest part, is built once that frame is shown.
/// </summary>
public static class TitleCourse
{
    public const string RootName = "TitleCourse";

    public static readonly TitleOval Oval = new(new Vector3(0f, 0f, 15f), 13f, 6.5f);
    public const float RoadWidth = 6f;
    public const float RoadTop = 0.06f;

    public static readonly Color Road = new(0.23f, 0.24f, 0.27f);
    public static readonly Color Line = new(0.92f, 0.92f, 0.9f);
    public static readonly Color Infield = new(0.2f, 0.33f, 0.17f);
    public static readonly Color KerbRed = new(0.85f, 0.16f, 0.14f);

    /// <summary>Builds the road and the lap's driver; returns the driver (its car comes a frame later).</summary>
    public static TitleLap Build()
    {
        var root = new GameObject(RootName);
        var c = Oval.Centre;
        float h = Oval.HalfStraight, r = Oval.Radius;
        // The grass inside the oval, so the road reads against the yard's asphalt.
        Box(root, "Infield", Infield, c + new Vector3(0f, 0.01f, 0f), 0f, new Vector3(2f * h, 0.02f, 2f * r));
        for (int end = -1; end <= 1; end += 2)
        {
            var disc = new GameObject("Infield");
            disc.Transform.SetParent(root.Transform, false);
            disc.Transform.LocalPosition = c + new Vector3(end * h, 0.01f, 0f);
            disc.AddComponent<MeshRenderer>(m =>
            {
                m.Mesh = Mesh.Cylinder(r, 0.02f, 32);
                m.Material = new Material(Infield, "Infield");
            });
        }
        foreach (float side in new[] { 1f, -1f })
        {
            Box(root, "Road", Road, c + new Vector3(0f, RoadTop / 2f, side * r), 0f, new Vector3(2f * h, RoadTop, RoadWidth));
            foreach (float edge in new[] { -1f, 1f })
                Box(root, "Edge line", Line, c + new Vector3(0f, RoadTop + 0.005f, side * r + edge * (RoadWidth / 2f - 0.3f)), 0f, new Vector3(2f * h, 0.01f, 0.18f));
        }
        const int segments = 14;
        for (int end = -1; end <= 1; end += 2)
        {
            for (int i = 0; i < segments; i++)
            {
                float a = (i + 0.5f) / segments * MathF.PI;
                var dir = new Vector3(end * MathF.Sin(a), 0f, MathF.Cos(a));
                var mid = c + new Vector3(end * h, 0f, 0f) + dir * r;
                float yaw = MathF.Atan2(dir.X, dir.Z);
                float chord = MathF.PI * (r + RoadWidth / 2f) / segments * 1.06f;
                Box(root, "Road", Road, mid + new Vector3(0f, RoadTop / 2f, 0f), yaw, new Vector3(chord, RoadTop, RoadWidth));
                Box(root, "Kerb", i % 2 == 0 ? KerbRed : Line, mid + dir * (RoadWidth / 2f + 0.3f) + new Vector3(0f, 0.06f, 0f), yaw,
                    new Vector3(chord, 0.12f, 0.6f));
            }
        }
        // The start line across the near straight, chequered.
        for (int i = 0; i < 12; i++)
            Box(root, "Start line", (i % 2 == 0) ? Line : new Color(0.08f, 0.08f, 0.09f),
                c + new Vector3(-h + 4f + (i / 6) * 0.5f, RoadTop + 0.006f, r - RoadWidth / 2f + 0.5f + (i % 6) * 1f), 0f, new Vector3(0.5f, 0.01f, 1f));

        var lap = new GameObject("Title car").AddComponent<TitleLap>(l => l.oval = Oval);
        lap.GameObject.AddComponent<TitleCarLoader>();
        lap.Place();
        return lap;
    }

    private static void Box(GameObject root, string name, Color color, Vector3 position, float yaw, Vector3 scale)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(root.Transform, false);
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        go.Transform.LocalScale = scale;
        go.AddComponent<MeshRenderer>(m =>
        {
            m.Mesh = Mesh.Box();
            m.Material = new Material(color, name);
        });
    }
}

/// <summary>Puts the lapping car's looks under its driver once the title's first frame is shown: the second catalogue car, so it differs from the plinth's.</summary>
public sealed class TitleCarLoader : Behaviour
{
    private bool firstFrameSeen;

    protected override void Update()
    {
        if (!firstFrameSeen) { firstFrameSeen = true; return; }
        Enabled = false;
        var cars = CarCatalogue.Shared.Cars;
        if (cars.Count == 0) return;
        var car = cars[Math.Min(1, cars.Count - 1)];
        var looks = DisplayCar.Build(car);
        var lap = GetComponent<TitleLap>()!;
        var wheels = new List<Transform>();
        foreach (var child in looks.Transform.Children)
            if (Array.IndexOf(CarFactory.WheelNames, child.GameObject.Name) >= 0) wheels.Add(child);
        looks.Transform.SetParent(Transform, false);
        lap.wheels = wheels.ToArray();
        lap.wheelRadius = car.WheelRadius;
        lap.rideHeight = TitleCourse.RoadTop + CarFactory.RestHeight(car);
        lap.Place();
    }
}
