using System.Numerics;
using Quorvex.Engine;

namespace Quorvex.Game;

public static partial class WorldProps
{
    /// <summary>
    /// The level's follow camera, tagged "MainCamera", starting where the scene puts it; it finds the
    /// orbit rig of the player's car 2.5 s in. In the "Store" scene give it its <c>target</c>.
    /// </summary>
    public static SmoothFollow FollowCamera(Vector3 position, Vector3 lookAt, float distance = 9f, float height = 3.5f,
        float rotationDamping = 3f, float heightDamping = 2f, float fieldOfView = 60f)
    {
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        go.Transform.Position = position;
        go.Transform.LookAt(lookAt);
        go.AddComponent<Camera>(c => c.FieldOfView = fieldOfView);
        go.AddComponent<AudioListener>();
        return go.AddComponent<SmoothFollow>(f =>
        {
            f.distance = distance;
            f.height = height;
            f.SetDamping(rotationDamping, heightDamping);
        });
    }

    /// <summary>The orbit rig on <paramref name="car"/>: a child at the car's centre that drags turn while <see cref="CustomCamOrbit.RotateIt"/> is set.</summary>
    public static CustomCamOrbit OrbitRig(GameObject car, float height = 0.8f)
    {
        var rig = Child(car.Transform, "Orbit rig", new Vector3(0f, height, 0f));
        return rig.AddComponent<CustomCamOrbit>();
    }
}
