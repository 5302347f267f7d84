using System.Numerics;
using Raylib_cs;

namespace Quorvex.Engine.Desktop;

/// <summary>Text in the built-in font, for placeholder titles and diagnostics.</summary>
public static class TextDrawing
{
    /// <summary>Draws <paramref name="text"/> with its top edge at <paramref name="top"/>, centred on <paramref name="centreX"/>.</summary>
    public static void DrawCentered(string text, int centreX, int top, int size, Raylib_cs.Color color)
    {
        int width = Raylib.MeasureText(text, size);
        Raylib.DrawText(text, centreX - width / 2, top, size, color);
    }

    /// <summary>Draws <paramref name="text"/> with its top-left corner at <paramref name="position"/>.</summary>
    public static void Draw(string text, Vector2 position, int size, Raylib_cs.Color color) =>
        Raylib.DrawText(text, (int)position.X, (int)position.Y, size, color);
}
