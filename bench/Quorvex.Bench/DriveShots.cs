using System.Numerics;
using Quorvex.Engine;
using Quorvex.Game;

namespace Quorvex.Bench;

/// <summary>
/// Screenshots of the drive in Level1, in the 1280×720 window on the fixed 1/60 s clock, with the
/// racing-line driver at the wheel: a bend, the first jump in the air with its landing ahead, and a
/// glancing hit on a barrier (the car put at 80 km/h toward it, 12° off the road's line) as it slides
/// along. With a level's name after DIR, that level is driven too, and shot as the car comes to the
/// course's first beam (25 m before it, and on it). Usage: drive-shots DIR [LevelN]
/// </summary>
public static class DriveShots
{
    public static int Run(string[] args) =>
        ShotWindow.Run(args, "drive-shots", "Quorvex drive shots", "quorvex-drive-shots", showDraws: false, w =>
        {
            data_utility.instance!.save_data();
            Prefs.SetInt(PrefsManager.TUTORIAL, 1);
            Store_Manager.selected_level = "Level1";
            SceneManager.LoadScene("Level1");
            w.Frames(10);
            var m = Game_Manager.instance!;
            VehicleController Car() => m.CarController!;
            bool Until(Func<bool> condition, int most)
            {
                for (int i = 0; i < most; i++)
                {
                    if (m.CarController != null && condition()) return true;
                    w.Frames(1);
                }
                Console.WriteLine("drive-shots: a moment never came");
                return false;
            }

            Until(() => m.current_Status == Game_Manager.GameStatus.Game_Play && Car().currentSpeed > 60f && MathF.Abs(Car().steerAngle) > 1.5f, 60 * 40);
            w.Shot("bend", 30);
            Until(() => Car().groundedWheels == 0, 60 * 40);
            w.Shot("jump-landing-in-view", 24);
            Until(() => Car().groundedWheels == 4, 60 * 10);
            w.Frames(90);

            // The player takes over: the car at 80 km/h toward the right barrier of the straight it is on.
            Objects.Destroy(Objects.FindObjectOfType<RacingLineDriver>()!.GameObject);
            w.Frames(1);
            var car = Car();
            var body = car.Body!;
            var fwd = car.Transform.Forward with { Y = 0f };
            fwd = Vector3.Normalize(fwd);
            var toward = Vector3.Transform(fwd, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -12f * MathF.PI / 180f));
            car.Transform.SetPositionAndRotation(car.Transform.Position, EulerMath.LookRotation(toward, Vector3.UnitY));
            body.Position = car.Transform.Position;
            body.Velocity = toward * (80f / 3.6f);
            body.AngularVelocity = Vector3.Zero;
            var start = car.Transform.Position;
            Until(() => Vector3.Distance(Car().Transform.Position, start) > 1f && MathF.Abs(Vector3.Dot(Car().Body!.Velocity, Vector3.Normalize(Vector3.Cross(Vector3.UnitY, fwd)))) < 1.5f, 60 * 3);
            w.Shot("barrier-slide", 6);
            w.Shot("barrier-slide-after", 30);
            Console.WriteLine($"drive-shots: {Car().currentSpeed:0} km/h after the slide");
            if (args.Length > 1) BeamApproach(w, args[1]);
        }, GameScenes.For(new LevelSetup { Autopilot = true }));

    /// <summary>The racing-line driver on <paramref name="level"/> until 25 m before its first beam, a shot, and one on the beam.</summary>
    private static void BeamApproach(ShotWindow w, string level)
    {
        var data = LevelFiles.Load(level);
        if (data == null)
        {
            Console.WriteLine($"drive-shots: {level} has no usable level file");
            return;
        }
        var pose = data.Start;
        Vector3? beam = null;
        foreach (var piece in data.Pieces)
        {
            var path = new TrackPath(piece, pose);
            if (piece.Kind == PieceKind.Beam) { beam = path.PositionAt(0f); break; }
            pose = path.Exit;
        }
        if (beam is not { } at)
        {
            Console.WriteLine($"drive-shots: {level} has no beam");
            return;
        }
        Store_Manager.selected_level = level;
        SceneManager.LoadScene(level);
        w.Frames(10);
        var m = Game_Manager.instance!;
        float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
        for (int i = 0; i < 60 * 90 && (m.CarController == null || m.current_Status != Game_Manager.GameStatus.Game_Play || Flat(m.CarController.Transform.Position, at) > 25f); i++) w.Frames(1);
        w.Shot(level + "-beam-ahead", 1);
        w.Shot(level + "-on-the-beam", 70);
    }
}
