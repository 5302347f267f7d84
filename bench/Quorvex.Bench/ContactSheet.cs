using Raylib_cs;

namespace Quorvex.Bench;

/// <summary>
/// Puts pictures side by side at half size, so a run of screenshots can be looked at in one picture.
/// Usage: sheet OUT.png COLUMNS IN.png...
/// </summary>
public static class ContactSheet
{
    public static int Run(string[] args)
    {
        if (args.Length < 3 || !int.TryParse(args[1], out int columns) || columns < 1)
        {
            Console.Error.WriteLine("sheet: give OUT.png, a number of columns and the pictures.");
            return 2;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var pictures = args[2..];
        var first = Raylib.LoadImage(pictures[0]);
        int w = first.Width / 2, h = first.Height / 2;
        Raylib.UnloadImage(first);
        int rows = (pictures.Length + columns - 1) / columns;
        var sheet = Raylib.GenImageColor(w * columns, h * rows, Color.Black);
        for (int i = 0; i < pictures.Length; i++)
        {
            var picture = Raylib.LoadImage(pictures[i]);
            Raylib.ImageResize(ref picture, w, h);
            Raylib.ImageDraw(ref sheet, picture, new Rectangle(0, 0, w, h), new Rectangle(i % columns * w, i / columns * h, w, h), Color.White);
            Raylib.UnloadImage(picture);
        }
        bool saved = Raylib.ExportImage(sheet, args[0]);
        Raylib.UnloadImage(sheet);
        return saved ? 0 : 1;
    }
}
