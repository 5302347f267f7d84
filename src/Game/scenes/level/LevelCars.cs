using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// The cars and cameras of a level: the ten car templates (catalogue order, inactive, each with its
/// engine note and an orbit rig the follow camera trails), and the follow camera tagged "MainCamera"
/// that carries the level music. A car's four views are the follow camera, then its own near chase,
/// bonnet and cinematic cameras.
/// </summary>
public static class LevelCars
{
    /// <summary>The engine note and the music at the mix's own levels (the bank levels the clips).</summary>
    public const float EngineVolume = 1f;
    public const float MusicVolume = 1f;

    /// <summary>How far behind and over the car the follow camera sits.</summary>
    public const float FollowDistance = 9f, FollowHeight = 3.4f;

    public static (Camera Camera, AudioSource Music) FollowCamera(TrackPose start, SoundBank? sounds)
    {
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        // Where the follow camera will sit once it has found the car: behind the start, looking along the road.
        var behind = start.Position - start.Forward * FollowDistance + Vector3.UnitY * FollowHeight;
        go.Transform.Position = behind;
        go.Transform.LookAt(start.Position + Vector3.UnitY * 1f);
        var camera = go.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 60f;
            c.FarClipPlane = 2000f;
        });
        go.AddComponent<AudioListener>();
        var music = go.AddComponent<AudioSource>(a =>
        {
            a.Clip = sounds?.LevelMusic;
            a.Loop = true;
            a.Volume = MusicVolume;
            a.PlayOnAwake = false;
        });
        var follow = go.AddComponent<SmoothFollow>(f =>
        {
            f.distance = FollowDistance;
            f.height = FollowHeight;
        });
        follow.SetDamping(3f, 2f);
        go.AddComponent<FollowFraming>();
        return (camera, music);
    }

    /// <summary>
    /// The ten car templates, inactive, for the level manager to copy the chosen one from; with
    /// <paramref name="headlights"/> (a night level) they drive with their headlights lighting the road.
    /// </summary>
    public static GameObject?[] Templates(Camera follow, SoundBank? sounds, bool headlights = false)
    {
        var holder = new GameObject("Car Templates");
        var catalogue = CarCatalogue.Shared;
        var list = new GameObject?[catalogue.Cars.Count];
        for (int i = 0; i < list.Length; i++)
        {
            var car = CarFactory.Build(catalogue[i]);
            car.Transform.SetParent(holder.Transform, false);
            car.GetComponent<CarLights>()!.headlightsOn = headlights;
            if (sounds != null)
            {
                VehicleEngineSound.Fit(car, sounds, EngineVolume);
                CarSounds.Fit(car, sounds);
            }
            var rig = new GameObject("Orbit Rig");
            rig.Transform.SetParent(car.Transform, false);
            rig.Transform.LocalPosition = new Vector3(0f, 0.8f, 0f);
            rig.AddComponent<CustomCamOrbit>();

            var config = car.GetComponent<VehicleCameraConfig>()!;
            var near = config.View(VehicleCameraKind.NearChase)?.GetComponent<Camera>();
            var bonnet = config.View(VehicleCameraKind.Bonnet)?.GetComponent<Camera>();
            var cinematic = config.View(VehicleCameraKind.Cinematic)?.GetComponent<Camera>();
            var far = config.View(VehicleCameraKind.FarChase)?.GetComponent<Camera>();
            // The follow camera is the first view; the car's own cameras wait their turn.
            foreach (var c in new[] { near, bonnet, cinematic, far })
                if (c != null) c.Enabled = false;
            config.all_cameras = [follow, near, bonnet, cinematic];
            list[i] = car;
        }
        return list;
    }
}
