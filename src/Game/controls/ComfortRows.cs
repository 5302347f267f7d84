using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>The rows of the settings' "COMFORT" tab: each a caption and a button that steps through its choices.</summary>
public static class ComfortRows
{
    public static void Build(PlayerSettingsPanel p, Transform tab)
    {
        p.colourVisionText = PlayerSettingsRows.CycleRow(tab, "ColourVision", "COLOURS", 0, () =>
            ComfortSettings.ColourVision = (ColourVision)(((int)ComfortSettings.ColourVision + 1) % Enum.GetValues<ColourVision>().Length), p, column: 0);
        p.calmCameraText = PlayerSettingsRows.CycleRow(tab, "CalmCamera", "CALM CAMERA", 1, () => ComfortSettings.CalmCamera = !ComfortSettings.CalmCamera, p, column: 0);
        p.uiScaleText = PlayerSettingsRows.CycleRow(tab, "UiScale", "TEXT AND HUD SIZE", 2, () =>
        {
            var sizes = ComfortSettings.UiScales;
            ComfortSettings.UiScale = sizes[(IndexOf(sizes, ComfortSettings.UiScale) + 1) % sizes.Count];
        }, p, column: 0);
    }

    public static void Refresh(PlayerSettingsPanel p)
    {
        if (p.colourVisionText != null) p.colourVisionText.Content = VisionName(ComfortSettings.ColourVision);
        if (p.calmCameraText != null) p.calmCameraText.Content = ComfortSettings.CalmCamera ? "ON" : "OFF";
        if (p.uiScaleText != null) p.uiScaleText.Content = ComfortSettings.UiScale.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
    }

    private static int IndexOf(IReadOnlyList<int> list, int value)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i] == value) return i;
        return 0;
    }

    public static string VisionName(ColourVision vision) => vision switch
    {
        ColourVision.RedGreenSafe => "RED-GREEN SAFE",
        ColourVision.BlueYellowSafe => "BLUE-YELLOW SAFE",
        _ => "STANDARD",
    };
}
