using Raylib_cs;

namespace Quorvex.Bench;

/// <summary>
/// Puts pictures side by side at half size, each with its file name under it, so a run of screenshots
/// can be looked at in one picture; and cuts a part out of one picture, enlarged, to look closer.
/// Usage: sheet OUT.png COLUMNS IN.png...   |   crop IN.png OUT.png X Y WIDTH HEIGHT [SCALE]
/// </summary>
public static class ContactSheet
{
    private const int LabelHeight = 22;

    public static int Run(string[] args)
    {
        if (args.Length < 3 || !int.TryParse(args[1], out int columns) || columns < 1)
        {
            Console.Error.WriteLine("sheet: give OUT.png, a number of columns and the pictures.");
            return 2;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The labels' font comes with a window: a hidden one, where there is a display.
        bool labels = Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 };
        if (labels)
        {
            Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
            Raylib.InitWindow(64, 64, "sheet");
            labels = Raylib.IsWindowReady();
        }
        var pictures = args[2..];
        var first = Raylib.LoadImage(pictures[0]);
        if (first.Width == 0)
        {
            Console.Error.WriteLine($"sheet: {pictures[0]} cannot be read.");
            return 1;
        }
        int w = first.Width / 2, h = first.Height / 2;
        Raylib.UnloadImage(first);
        int rows = (pictures.Length + columns - 1) / columns;
        int cell = h + LabelHeight;
        var sheet = Raylib.GenImageColor(w * columns, cell * rows, Color.Black);
        for (int i = 0; i < pictures.Length; i++)
        {
            var picture = Raylib.LoadImage(pictures[i]);
            int x = i % columns * w, y = i / columns * cell;
            if (picture.Width > 0)
            {
                Raylib.ImageResize(ref picture, w, h);
                Raylib.ImageDraw(ref sheet, picture, new Rectangle(0, 0, w, h), new Rectangle(x, y, w, h), Color.White);
                Raylib.UnloadImage(picture);
            }
            if (labels) Raylib.ImageDrawText(ref sheet, Path.GetFileNameWithoutExtension(pictures[i]), x + 6, y + h + 3, 16, Color.RayWhite);
        }
        bool saved = Raylib.ExportImage(sheet, args[0]);
        Raylib.UnloadImage(sheet);
        if (labels) Raylib.CloseWindow();
        return saved ? 0 : 1;
    }

    public static int Crop(string[] args)
    {
        var n = new int[5];
        n[4] = 2;
        if (args.Length < 6 || !Enumerable.Range(0, Math.Min(args.Length - 2, 5)).All(i => int.TryParse(args[i + 2], out n[i])))
        {
            Console.Error.WriteLine("crop: give IN.png OUT.png X Y WIDTH HEIGHT [SCALE].");
            return 2;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var picture = Raylib.LoadImage(args[0]);
        if (picture.Width == 0)
        {
            Console.Error.WriteLine($"crop: {args[0]} cannot be read.");
            return 1;
        }
        Raylib.ImageCrop(ref picture, new Rectangle(n[0], n[1], n[2], n[3]));
        Raylib.ImageResizeNN(ref picture, n[2] * n[4], n[3] * n[4]);
        bool saved = Raylib.ExportImage(picture, args[1]);
        Raylib.UnloadImage(picture);
        return saved ? 0 : 1;
    }
}
