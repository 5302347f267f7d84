using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// The desktop settings beside the menu's own switches: steering sensitivity, the pad's dead zone, the
/// music and effects volumes, full screen and the window size, the frame-rate cap, the render scale, the
/// frame-rate counter and the camera view kept between levels. Each is kept in the preference store under its own
/// name (the constants below), read by <see cref="Load"/> at start; a stored value out of range is
/// logged and its default used. Setting a value stores it and puts it into effect at once.
/// </summary>
/// <remarks>The game (its settings page and loader) changes them; elsewhere they are read only.</remarks>
public static class GameSettings
{
    public const string SteeringSensitivityKey = "settings_steering_sensitivity";
    public const string DeadZoneKey = "settings_pad_dead_zone";
    public const string MusicVolumeKey = "settings_music_volume";
    public const string EffectsVolumeKey = "settings_effects_volume";
    public const string FullScreenKey = "settings_fullscreen";
    public const string WindowSizeKey = "settings_window_size";
    public const string FrameRateCapKey = "settings_frame_rate_cap";
    public const string ShowFrameRateKey = "settings_show_frame_rate";
    public const string CameraViewKey = "settings_camera_view";
    public const string CameraDistanceKey = "settings_camera_distance";
    public const string CameraHeightKey = "settings_camera_height";
    public const string CameraFovKey = "settings_camera_fov";

    /// <summary>The follow camera's distance and height as shares of the game's own, and its field of view in degrees.</summary>
    public const float MinCameraDistance = 0.7f, MaxCameraDistance = 1.5f, MinCameraHeight = 0.6f, MaxCameraHeight = 1.8f;
    public const float MinCameraFov = 50f, MaxCameraFov = 80f, DefaultCameraFov = 60f;
    public const string RenderScaleKey = "settings_render_scale";

    public const float MinSensitivity = 0.5f, MaxSensitivity = 1.5f, MaxDeadZone = 0.5f;
    public const float DefaultDeadZone = 0f;

    /// <summary>Window sizes offered, in pixels.</summary>
    public static IReadOnlyList<(int Width, int Height)> WindowSizes { get; } = Array.AsReadOnly([(1280, 720), (1600, 900), (1920, 1080), (2560, 1440)]);

    /// <summary>Render scales offered (the share of the window's pixels the 3D scene is drawn at); the first, <see cref="AppServices.AutomaticRenderScale"/>, lets the window choose.</summary>
    public static IReadOnlyList<float> RenderScales { get; } = Array.AsReadOnly([AppServices.AutomaticRenderScale, 1f, 0.85f, 0.7f, 0.5f]);

    /// <summary>Frame-rate caps offered; 0 is no cap.</summary>
    public static IReadOnlyList<int> FrameRateCaps { get; } = Array.AsReadOnly([30, 60, 120, 144, 0]);

    private static float sensitivity = 1f, deadZone = DefaultDeadZone, music = 1f, effects = 1f;
    private static float cameraDistance = 1f, cameraHeight = 1f, cameraFov = DefaultCameraFov;
    private static bool fullScreen, showFrameRate;
    private static int windowSize, frameRateCap = 1, cameraView, renderScale;

    static GameSettings() => ClassWideState.Register(typeof(GameSettings), () =>
    {
        sensitivity = 1f;
        deadZone = DefaultDeadZone;
        music = effects = 1f;
        fullScreen = showFrameRate = false;
        windowSize = 0;
        frameRateCap = 1;
        cameraView = 0;
        cameraDistance = cameraHeight = 1f;
        cameraFov = DefaultCameraFov;
        renderScale = 0;
    });

    /// <summary>0.5 (gentle) to 1.5 (sharp); 1 steers as the car was tuned.</summary>
    public static float SteeringSensitivity
    {
        get => sensitivity;
        internal set { sensitivity = Math.Clamp(value, MinSensitivity, MaxSensitivity); Prefs.SetFloat(SteeringSensitivityKey, sensitivity); }
    }

    /// <summary>How far the pad's stick must move before it steers, 0 to 0.5; 0 at first (the stick as it stands, as the racing-line driver and the car's tuning expect).</summary>
    public static float PadDeadZone
    {
        get => deadZone;
        internal set { deadZone = Math.Clamp(value, 0f, MaxDeadZone); Prefs.SetFloat(DeadZoneKey, deadZone); }
    }

    public static float MusicVolume
    {
        get => music;
        internal set { music = Math.Clamp(value, 0f, 1f); Prefs.SetFloat(MusicVolumeKey, music); Apply(); }
    }

    public static float EffectsVolume
    {
        get => effects;
        internal set { effects = Math.Clamp(value, 0f, 1f); Prefs.SetFloat(EffectsVolumeKey, effects); Apply(); }
    }

    public static bool FullScreen
    {
        get => fullScreen;
        internal set { fullScreen = value; Prefs.SetInt(FullScreenKey, value ? 1 : 0); Apply(); }
    }

    /// <summary>Index into <see cref="WindowSizes"/>.</summary>
    public static int WindowSize
    {
        get => windowSize;
        internal set { windowSize = Math.Clamp(value, 0, WindowSizes.Count - 1); Prefs.SetInt(WindowSizeKey, windowSize); Apply(); }
    }

    /// <summary>The size the window is given (out of full screen): the chosen one, fitted to the monitor.</summary>
    public static (int Width, int Height) CurrentWindowSize => (App.WindowWidth, App.WindowHeight);

    /// <summary>
    /// The settings' window-size row: the next of the sizes that fit the monitor after the window's size
    /// now (<see cref="WindowSizeChoices"/>).
    /// </summary>
    public static void StepWindowSize()
    {
        var current = CurrentWindowSize;
        var next = WindowSizeChoices.Next(WindowSizeChoices.Offered(WindowSizes, App.MonitorSize, current), current);
        for (int i = 0; i < WindowSizes.Count; i++)
            if (WindowSizes[i] == next) WindowSize = i;
    }

    /// <summary>Index into <see cref="FrameRateCaps"/>.</summary>
    public static int FrameRateCap
    {
        get => frameRateCap;
        internal set { frameRateCap = Math.Clamp(value, 0, FrameRateCaps.Count - 1); Prefs.SetInt(FrameRateCapKey, frameRateCap); Apply(); }
    }

    /// <summary>Index into <see cref="RenderScales"/>; 0 (automatic) at first.</summary>
    public static int RenderScale
    {
        get => renderScale;
        internal set { renderScale = Math.Clamp(value, 0, RenderScales.Count - 1); Prefs.SetInt(RenderScaleKey, renderScale); Apply(); }
    }

    public static bool ShowFrameRate
    {
        get => showFrameRate;
        internal set { showFrameRate = value; Prefs.SetInt(ShowFrameRateKey, value ? 1 : 0); }
    }

    /// <summary>The car camera's view (0 to 3) the next level opens on.</summary>
    public static int CameraView
    {
        get => cameraView;
        internal set { cameraView = Math.Clamp(value, 0, 3); Prefs.SetInt(CameraViewKey, cameraView); }
    }

    /// <summary>How far behind the car the follow camera sits, as a share of the game's distance (0.7 to 1.5).</summary>
    public static float CameraDistance
    {
        get => cameraDistance;
        internal set { cameraDistance = Math.Clamp(value, MinCameraDistance, MaxCameraDistance); Prefs.SetFloat(CameraDistanceKey, cameraDistance); }
    }

    /// <summary>How high over the car the follow camera sits, as a share of the game's height (0.6 to 1.8).</summary>
    public static float CameraHeight
    {
        get => cameraHeight;
        internal set { cameraHeight = Math.Clamp(value, MinCameraHeight, MaxCameraHeight); Prefs.SetFloat(CameraHeightKey, cameraHeight); }
    }

    /// <summary>The follow camera's field of view, degrees (50 to 80).</summary>
    public static float CameraFieldOfView
    {
        get => cameraFov;
        internal set { cameraFov = Math.Clamp(value, MinCameraFov, MaxCameraFov); Prefs.SetFloat(CameraFovKey, cameraFov); }
    }

    /// <summary>The stick's value for steering: 0 inside the dead zone, and past it the stick's own value on the sensitivity's curve (at 1, the stick as it stands).</summary>
    public static float ShapeStick(float x) => ShapeStick(x, steer: true);

    /// <summary>As <see cref="ShapeStick(float)"/>; without <paramref name="steer"/> only the dead zone is taken out.</summary>
    public static float ShapeStick(float x, bool steer)
    {
        float a = MathF.Abs(x);
        if (a <= deadZone) return 0f;
        if (!steer || sensitivity == 1f) return x;
        return MathF.Sign(x) * MathF.Pow(Math.Clamp(a, 0f, 1f), 1f / sensitivity);
    }

    /// <summary>Reads every setting from the preference store and puts them into effect.</summary>
    public static void Load()
    {
        sensitivity = ReadFloat(SteeringSensitivityKey, 1f, MinSensitivity, MaxSensitivity);
        deadZone = ReadFloat(DeadZoneKey, DefaultDeadZone, 0f, MaxDeadZone);
        music = ReadFloat(MusicVolumeKey, 1f, 0f, 1f);
        effects = ReadFloat(EffectsVolumeKey, 1f, 0f, 1f);
        fullScreen = ReadInt(FullScreenKey, 0, 0, 1) == 1;
        windowSize = ReadInt(WindowSizeKey, 0, 0, WindowSizes.Count - 1);
        frameRateCap = ReadInt(FrameRateCapKey, 1, 0, FrameRateCaps.Count - 1);
        showFrameRate = ReadInt(ShowFrameRateKey, 0, 0, 1) == 1;
        cameraView = ReadInt(CameraViewKey, 0, 0, 3);
        cameraDistance = ReadFloat(CameraDistanceKey, 1f, MinCameraDistance, MaxCameraDistance);
        cameraHeight = ReadFloat(CameraHeightKey, 1f, MinCameraHeight, MaxCameraHeight);
        cameraFov = ReadFloat(CameraFovKey, DefaultCameraFov, MinCameraFov, MaxCameraFov);
        renderScale = ReadInt(RenderScaleKey, 0, 0, RenderScales.Count - 1);
        Apply();
    }

    /// <summary>Puts the volumes, the window and the frame-rate cap into the engine.</summary>
    public static void Apply()
    {
        if (GameEngine.Current == null) return;
        AudioListener.MusicVolume = music;
        AudioListener.EffectsVolume = effects;
        App.FullScreen = fullScreen;
        (App.WindowWidth, App.WindowHeight) = WindowSizeChoices.Fit(WindowSizes[windowSize], WindowSizes, App.MonitorSize);
        App.TargetFrameRate = FrameRateCaps[frameRateCap];
        App.RenderScale = RenderScales[renderScale];
    }

    private static float ReadFloat(string key, float fallback, float min, float max)
    {
        float v = Prefs.GetFloat(key, fallback);
        if (float.IsFinite(v) && v >= min && v <= max) return v;
        Log.Warning("Settings: the stored " + key + " is out of range; " + fallback.ToString(System.Globalization.CultureInfo.InvariantCulture) + " used.");
        return fallback;
    }

    private static int ReadInt(string key, int fallback, int min, int max)
    {
        int v = Prefs.GetInt(key, fallback);
        if (v >= min && v <= max) return v;
        Log.Warning("Settings: the stored " + key + " is out of range; " + fallback.ToString(System.Globalization.CultureInfo.InvariantCulture) + " used.");
        return fallback;
    }
}
