using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// A proving ground for the cars: flat ground, a ramp and a kicker, a banked turn, a sun, and one
/// car at the start with its chase camera live. It is driven with the keyboard (arrows or WASD,
/// Space for the handbrake), a gamepad, or the on-screen scheme of the moment; C, R and N switch the
/// camera view, reset the car and swap it for the next one, M steps the on-screen scheme
/// (<see cref="ProvingDriver"/>). A display shows speed, gear, the keys and the on-screen controls
/// (<see cref="ProvingHud"/>); the engine note follows the car's engine speed over the level music.
/// </summary>
public static class ProvingScene
{
    public const string Name = "Proving";

    /// <summary>The scene as the build list has it: the first car at the start, with the game's sounds.</summary>
    public static SceneDefinition Definition { get; } = For(new ProvingSetup());

    /// <summary>The scene built with <paramref name="setup"/> (another car, another start, a test's sound source).</summary>
    public static SceneDefinition For(ProvingSetup setup) => new(Name, () => Build(setup));

    /// <summary>Where the car starts: on the main lane at the origin, facing −Z.</summary>
    public static Vector3 StartPoint(CarDefinition car) => new(0f, CarFactory.RestHeight(car), 0f);

    public static void Build(ProvingSetup setup)
    {
        var sun = new GameObject("Directional Light");
        sun.Transform.EulerAngles = new Vector3(-50f, -30f, 0f); // pitched down: the light falls from above
        sun.AddComponent<Light>();
        Outdoors.ClearDay(groundHeight: -0.3f);

        BuildCourse();

        var catalogue = CarCatalogue.Shared;
        int index = Math.Clamp(setup.CarIndex, 0, catalogue.Cars.Count - 1);
        var car = catalogue[index];
        var start = setup.Start ?? StartPoint(car);
        var sounds = LoadSounds(setup.Sounds);
        var driver = new GameObject("Proving Driver").AddComponent<ProvingDriver>(d =>
        {
            d.startGround = start - Vector3.UnitY * CarFactory.RestHeight(car);
            d.startRotation = setup.Rotation ?? Quaternion.Identity;
            d.sounds = sounds;
        });
        driver.SpawnCar(index);

        if (sounds != null)
        {
            var music = sounds.LevelMusic;
            new GameObject("Music").AddComponent<AudioSource>(a =>
            {
                a.Clip = music;
                a.Loop = true;
                a.Volume = MusicVolume;
            });
        }

        ProvingHud.Create(driver);
    }

    /// <summary>The ground, the drawn lane, and the course pieces built by the track kit with their colliders.</summary>
    private static void BuildCourse()
    {
        var course = new GameObject("Proving Ground");

        var ground = new GameObject("Ground");
        ground.Transform.SetParent(course.Transform, false);
        ground.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        var groundCollider = ground.AddComponent<BoxCollider>();
        groundCollider.Size = new Vector3(ProvingLayout.GroundSize, 1f, ProvingLayout.GroundSize);
        groundCollider.Friction = 0.8f;
        var groundRenderer = ground.AddComponent<MeshRenderer>();
        groundRenderer.Mesh = Mesh.Box(groundCollider.Size);
        groundRenderer.Material = GameTextures.MaterialFor(GameTextures.Grass, new Vector2(ProvingLayout.GroundSize / 4f), new Color(0.85f, 0.95f, 0.85f), "Grass");

        // Strips of tarmac down the main lane between the pieces.
        var road = GameTextures.MaterialFor(GameTextures.Asphalt, Vector2.One, null, "Tarmac");
        foreach (var (from, to) in ProvingLayout.LaneStrips())
        {
            var lane = new GameObject("Main Lane");
            lane.Transform.SetParent(course.Transform, false);
            lane.Transform.LocalPosition = new Vector3(0f, 0.005f, 0.5f * (from + to));
            var laneRenderer = lane.AddComponent<MeshRenderer>();
            laneRenderer.Mesh = Mesh.Box(new Vector3(10f, 0.01f, from - to));
            // Its own thin collider, so the wheels know they roll on tarmac (skid marks, no dust).
            lane.AddComponent<BoxCollider>().Size = new Vector3(10f, 0.01f, from - to);
            // The box's top runs u across the lane and v along it: lane marks along, a dash every 8 m.
            laneRenderer.Material = new Material(road) { TextureScale = new Vector2(1f, (from - to) / GameTextures.AsphaltTileLength) };
        }

        // The jumps in plain orange, so they stand out down the lanes; the loop in the track's asphalt over red banking.
        var track = TrackMaterials.Default();
        var jumps = new TrackMaterials
        {
            Road = new Material(new Color(0.85f, 0.55f, 0.15f), "Ramp"),
            Kerbs = track.Kerbs,
            Barriers = track.Barriers,
            Structure = new Material(new Color(0.62f, 0.38f, 0.1f), "Ramp side"),
        };
        var loop = TrackMaterials.Default(structureTint: new Color(0.62f, 0.2f, 0.2f));
        foreach (var piece in ProvingLayout.Courses())
        {
            var build = TrackBuilder.Build(piece.Pieces, piece.Start, groundY: 0f);
            TrackObjects.Spawn(build, piece.Jump ? jumps : loop, piece.Name).Transform.SetParent(course.Transform, false);
        }
    }

    /// <summary>Volume of the background music, under the engine.</summary>
    public const float MusicVolume = 1f;

    /// <summary>The scene's sounds from <paramref name="source"/>; a source that fails leaves the scene silent.</summary>
    private static SoundBank? LoadSounds(Func<SoundBank> source)
    {
        try
        {
            return source();
        }
        catch (Exception e)
        {
            Log.Warning("The proving ground runs without sound: the sound bank could not be made (" + e.Message + ").");
            return null;
        }
    }
}

/// <summary>What a proving ground is built with. The defaults are the scene of the build list.</summary>
public sealed record ProvingSetup
{
    /// <summary>Catalogue index of the car placed at the start.</summary>
    public int CarIndex { get; init; }

    /// <summary>Where the car stands instead of the start (a lane of the ground, a test); null for the start.</summary>
    public Vector3? Start { get; init; }

    /// <summary>How the car faces instead of north; null for north.</summary>
    public Quaternion? Rotation { get; init; }

    /// <summary>Where the scene's sounds come from; a source that fails leaves the scene silent.</summary>
    public Func<SoundBank> Sounds { get; init; } = () => SoundBank.Shared;
}
