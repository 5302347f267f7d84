using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>The game's camera button on the car: it steps through the car's four views, 1, 2, 3, 0, 1, …</summary>
public partial class VehicleCameraConfig
{
    /// <summary>The car's views, view 0 first (four expected); taken from <see cref="views"/> when left empty.</summary>
    public Camera?[] all_cameras = [];

    /// <summary>The live view; −1 for the one step after view 3.</summary>
    private int current_camera_number;

    /// <summary>The live view's index (0 after view 3 until the next press).</summary>
    public int CurrentCameraNumber => current_camera_number < 0 ? 3 : current_camera_number;

    protected override void Awake()
    {
        if (all_cameras.Length == 0) all_cameras = ViewCameras();
    }

    public void switch_current_camera()
    {
        current_camera_number++;
        if (current_camera_number is >= 0 and <= 2) switch_();
        else if (current_camera_number == 3)
        {
            switch_();
            current_camera_number = -1;
        }
    }

    private void switch_()
    {
        if ((uint)current_camera_number >= (uint)all_cameras.Length) return;
        var live = all_cameras[current_camera_number];
        foreach (var camera in all_cameras)
            if (camera != null) camera.Enabled = ReferenceEquals(camera, live);
    }
}
