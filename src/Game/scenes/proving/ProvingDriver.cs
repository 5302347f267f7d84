using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// Runs the proving ground's car from the keyboard: C switches to the car's next camera view, R puts
/// the car back at the start upright and at rest, N swaps it for the next car of the catalogue (the
/// camera view carries over), M steps the on-screen control scheme (buttons, tilt, wheel). A car that
/// goes over the edge of the ground is put back at the start as it falls. Each car
/// gets the engine note on its own audio source when the scene has its sounds.
/// </summary>
public sealed class ProvingDriver : Behaviour
{
    public const Key CameraKey = Key.C;
    public const Key ResetKey = Key.R;
    public const Key NextCarKey = Key.N;
    public const Key SchemeKey = Key.M;

    /// <summary>Height below which a car has fallen off the ground's edge: it is put back at the start.</summary>
    public const float FallLimit = -5f;

    /// <summary>The point on the ground the cars start over; each stands at its own rest height above it.</summary>
    public Vector3 startGround;
    public Quaternion startRotation = Quaternion.Identity;

    /// <summary>The scene's sounds; null leaves the cars silent.</summary>
    public SoundBank? sounds;

    /// <summary>Volume of the engine note (1 is the mix's level).</summary>
    public float engineVolume = 1f;

    /// <summary>Catalogue index of the car being driven.</summary>
    public int carIndex;

    /// <summary>The live camera view, in the car's view order.</summary>
    public int viewIndex;

    /// <summary>The car being driven (null before the first spawn).</summary>
    public VehicleController? Car { get; private set; }

    /// <summary>Where a car stands at the start.</summary>
    public Vector3 StartFor(CarDefinition car) => startGround + Vector3.UnitY * CarFactory.RestHeight(car);

    protected override void Update()
    {
        if (Input.GetKeyDown(CameraKey)) NextView();
        if (Input.GetKeyDown(ResetKey)) ResetCar();
        if (Input.GetKeyDown(NextCarKey)) NextCar();
        if (Input.GetKeyDown(SchemeKey)) VehicleSettings.controlMode = OnScreenControls.NextScheme(VehicleSettings.controlMode);
        if (Car != null && Car.Transform.Position.Y < FallLimit)
        {
            Log.Write("Proving ground: the car went over the edge and is back at the start");
            ResetCar();
        }
    }

    /// <summary>Builds catalogue car <paramref name="index"/> at the start, with the current camera view live.</summary>
    public VehicleController SpawnCar(int index)
    {
        var catalogue = CarCatalogue.Shared;
        carIndex = Math.Clamp(index, 0, catalogue.Cars.Count - 1);
        var definition = catalogue[carIndex];
        var go = CarFactory.Build(definition);
        if (sounds != null) VehicleEngineSound.Fit(go, sounds, engineVolume);
        go.Transform.SetPositionAndRotation(StartFor(definition), startRotation);
        go.SetActive(true);
        Car = go.GetComponent<VehicleController>();
        ShowView(viewIndex);
        return Car!;
    }

    /// <summary>Makes view <paramref name="index"/> of the car live and the others not.</summary>
    public void ShowView(int index)
    {
        var config = Car != null ? Car.GetComponent<VehicleCameraConfig>() : null;
        if (config == null || config.views.Length == 0) return;
        viewIndex = ((index % config.views.Length) + config.views.Length) % config.views.Length;
        for (int i = 0; i < config.views.Length; i++)
        {
            var camera = config.views[i] != null ? config.views[i].GetComponent<Camera>() : null;
            if (camera != null) camera.Enabled = i == viewIndex;
        }
    }

    public void NextView() => ShowView(viewIndex + 1);

    /// <summary>The car back at the start, upright and still.</summary>
    public void ResetCar()
    {
        if (Car == null) return;
        Car.PlaceAt(StartFor(Car.Definition), startRotation);
    }

    /// <summary>Replaces the car with the next one of the catalogue, at the start.</summary>
    public void NextCar()
    {
        int count = CarCatalogue.Shared.Cars.Count;
        if (Car != null)
        {
            // Out of the physics, the picture and the sound at once; gone for good at the frame's end.
            var old = Car.GameObject;
            old.SetActive(false);
            Objects.Destroy(old);
        }
        SpawnCar((carIndex + 1) % count);
    }
}
