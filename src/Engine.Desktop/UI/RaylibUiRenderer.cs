using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using UiImage = Quorvex.Engine.Image;

namespace Quorvex.Engine.Desktop;

/// <summary>
/// Draws every canvas over the 3D view, bottom first: plain and rounded boxes, sprites (as textures
/// uploaded once per sprite version), nine-slice boxes, partial fills (radial ones as a triangle fan),
/// and text in the system font at the exact pixel size it is shown at. Clipping masks become scissor
/// rectangles. Call <see cref="Draw"/> between BeginDrawing and EndDrawing, after the 3D views.
/// </summary>
public sealed unsafe class RaylibUiRenderer : IDisposable
{
    // rlgl keeps the bound texture only for quads (a change of mode resets it), so each triangle is
    // sent as a quad whose last corner repeats its third.
    private const int GlQuads = 0x0007;

    private readonly FontLibrary fonts;
    private readonly SpriteTextures textures = new();
    private readonly RaylibTextMeasurer measurer;
    private readonly List<Vector2> fill = [];
    private readonly ConditionalWeakTable<string, byte[]> utf8 = [];
    private bool scissorOn;
    private Rect scissor;

    public RaylibUiRenderer()
        : this(null)
    {
    }

    /// <param name="fontWarmUp">The fonts' worker, started before the window opened; null starts one now.</param>
    internal RaylibUiRenderer(FontWarmUp? fontWarmUp)
    {
        fonts = new FontLibrary(fontWarmUp);
        measurer = new RaylibTextMeasurer(fonts);
    }

    /// <summary>Call once the first frame has been shown: see <see cref="FontLibrary.RememberFirstFrame"/>.</summary>
    internal void RememberFirstFrameFonts() => fonts.RememberFirstFrame();

    /// <summary>The font file the UI text uses, or null when raylib's built-in font stands in.</summary>
    public string? FontPath => fonts.RegularPath;

    public void Draw(GameEngine engine)
    {
        var ui = engine.Ui;
        fonts.BeginFrame();
        if (!ReferenceEquals(ui.TextMeasurer, measurer)) ui.TextMeasurer = measurer;
        var items = ui.BuildDrawList(new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
        if (items.Count == 0)
        {
            textures.EndFrame();
            return;
        }
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            if (!Clip(it)) continue;
            switch (it.Graphic)
            {
                case UiImage img: DrawImage(it, img); break;
                case Text text: DrawText(it, text); break;
                case RawImage raw: DrawRaw(it, raw); break;
            }
        }
        if (scissorOn)
        {
            Raylib.EndScissorMode();
            scissorOn = false;
        }
        DrawFocusRing(ui);
        // Culling is a GL switch, not part of the batch: draw what is batched before turning it back on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        textures.EndFrame();
    }

    /// <summary>The keyboard and pad focus: a thick rounded ring just outside the focused control, over everything.</summary>
    private static void DrawFocusRing(EventSystem ui)
    {
        if (!ui.TryGetFocusRect(out var r)) return;
        float scale = MathF.Max(0.5f, Raylib.GetScreenHeight() / 720f);
        float gap = 4f * scale, thick = 5f * scale;
        var ring = new Rectangle(r.X - gap - thick, r.Y - gap - thick, r.Width + 2 * (gap + thick), r.Height + 2 * (gap + thick));
        float roundness = Math.Clamp(24f * scale / MathF.Max(1f, MathF.Min(ring.Width, ring.Height)), 0f, 1f);
        var shadow = new Rectangle(ring.X - 2 * scale, ring.Y - 2 * scale, ring.Width + 4 * scale, ring.Height + 4 * scale);
        Raylib.DrawRectangleRoundedLinesEx(shadow, roundness, 8, 2f * scale, new RColor(0, 0, 0, 160));
        Raylib.DrawRectangleRoundedLinesEx(ring, roundness, 8, thick, ToRaylib(ui.FocusColor));
    }

    /// <summary>Sets the scissor for the item; false when nothing of it can show.</summary>
    private bool Clip(in UiDrawItem it)
    {
        if (!it.Clipped)
        {
            if (scissorOn)
            {
                Raylib.EndScissorMode();
                scissorOn = false;
            }
            return true;
        }
        if (it.Clip.Width < 1 || it.Clip.Height < 1) return false;
        if (!scissorOn || scissor != it.Clip)
        {
            if (scissorOn) Raylib.EndScissorMode();
            scissor = it.Clip;
            scissorOn = true;
            int x0 = (int)MathF.Floor(scissor.X), y0 = (int)MathF.Floor(scissor.Y);
            int x1 = (int)MathF.Ceiling(scissor.XMax), y1 = (int)MathF.Ceiling(scissor.YMax);
            Raylib.BeginScissorMode(x0, y0, x1 - x0, y1 - y0);
        }
        return true;
    }

    private static RColor ToRaylib(Color c) => new(Color.ToByte(c.R), Color.ToByte(c.G), Color.ToByte(c.B), Color.ToByte(c.A));

    private static float AngleDegrees(in Matrix3x2 m) => MathF.Atan2(m.M12, m.M11) * 180f / MathF.PI;

    private static Vector2 AxisScale(in Matrix3x2 m) => new(new Vector2(m.M11, m.M12).Length(), new Vector2(m.M21, m.M22).Length());

    // ---- images -----------------------------------------------------------------------------

    private void DrawImage(in UiDrawItem it, UiImage img)
    {
        var color = it.DrawColor;
        if (color.A <= 0f || it.Box.Width <= 0 || it.Box.Height <= 0) return;
        var c = ToRaylib(color);
        var sprite = img.Sprite;
        if (img.IsFilled)
        {
            DrawFill(it, img, sprite, c);
            return;
        }
        if (sprite == null)
        {
            DrawBox(it, c);
            return;
        }
        var tex = textures.Get(sprite);
        if (img.Type == ImageType.Sliced && !sprite.Border.IsEmpty && it.IsAxisAligned)
        {
            DrawSliced(it, sprite, tex, c);
            return;
        }
        DrawTextureBox(it, tex, new Rectangle(0, 0, sprite.Width, sprite.Height), c);
    }

    private static void DrawBox(in UiDrawItem it, RColor c)
    {
        var m = it.ToScreen;
        var s = AxisScale(m);
        var b = it.Box;
        var pivot = m.Translation;
        Raylib.DrawRectanglePro(new Rectangle(pivot.X, pivot.Y, b.Width * s.X, b.Height * s.Y), new Vector2(-b.X * s.X, -b.Y * s.Y), AngleDegrees(m), c);
    }

    private static void DrawTextureBox(in UiDrawItem it, Texture2D tex, Rectangle source, RColor c)
    {
        var m = it.ToScreen;
        var s = AxisScale(m);
        var b = it.Box;
        var pivot = m.Translation;
        Raylib.DrawTexturePro(tex, source, new Rectangle(pivot.X, pivot.Y, b.Width * s.X, b.Height * s.Y),
            new Vector2(-b.X * s.X, -b.Y * s.Y), AngleDegrees(m), c);
    }

    /// <summary>Nine-slice: corners at their border size (in canvas units, scaled), edges stretched one way, the middle both.</summary>
    private static void DrawSliced(in UiDrawItem it, Sprite sprite, Texture2D tex, RColor c)
    {
        var screen = it.ScreenBounds;
        var border = sprite.Border;
        var s = AxisScale(it.ToScreen);
        float ppu = sprite.PixelsPerUnit > 0 ? sprite.PixelsPerUnit : 1f;
        float l = border.Left / ppu * s.X, r = border.Right / ppu * s.X, t = border.Top / ppu * s.Y, bt = border.Bottom / ppu * s.Y;
        // A box smaller than its corners shrinks them in proportion.
        float kx = l + r > screen.Width ? screen.Width / (l + r) : 1f;
        float ky = t + bt > screen.Height ? screen.Height / (t + bt) : 1f;
        l *= kx; r *= kx; t *= ky; bt *= ky;

        Span<float> dx = [screen.X, screen.X + l, screen.XMax - r, screen.XMax];
        Span<float> dy = [screen.Y, screen.Y + t, screen.YMax - bt, screen.YMax];
        Span<float> sx = [0, border.Left, sprite.Width - border.Right, sprite.Width];
        Span<float> sy = [0, border.Top, sprite.Height - border.Bottom, sprite.Height];
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                float w = dx[col + 1] - dx[col], h = dy[row + 1] - dy[row];
                if (w <= 0 || h <= 0) continue;
                var src = new Rectangle(sx[col], sy[row], sx[col + 1] - sx[col], sy[row + 1] - sy[row]);
                if (src.Width <= 0 || src.Height <= 0) continue;
                Raylib.DrawTexturePro(tex, src, new Rectangle(dx[col], dy[row], w, h), Vector2.Zero, 0f, c);
            }
        }
    }

    /// <summary>The filled part as triangles; each vertex takes the sprite texel at its place in the box.</summary>
    private void DrawFill(in UiDrawItem it, UiImage img, Sprite? sprite, RColor c)
    {
        FillGeometry.Build(it.Box, img.FillMethod, img.FillOrigin, img.FillAmount, img.FillClockwise, fill);
        if (fill.Count == 0) return;
        Texture2D tex;
        Rectangle uvRect;
        if (sprite != null)
        {
            tex = textures.Get(sprite);
            uvRect = new Rectangle(0, 0, 1, 1);
        }
        else
        {
            // The white texel raylib keeps for shapes.
            tex = Raylib.GetShapesTexture();
            var r = Raylib.GetShapesTextureRectangle();
            float tw = MathF.Max(1, tex.Width), th = MathF.Max(1, tex.Height);
            uvRect = new Rectangle((r.X + r.Width * 0.5f) / tw, (r.Y + r.Height * 0.5f) / th, 0, 0);
        }
        var box = it.Box;
        var m = it.ToScreen;
        Rlgl.CheckRenderBatchLimit(fill.Count / 3 * 4);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(GlQuads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (int i = 0; i + 2 < fill.Count; i += 3)
        {
            // raylib culls back faces once a 3D pass has run: every triangle goes out in the winding
            // its own shapes use (counter-clockwise on the y-down screen), whatever order the fill made.
            var a = fill[i];
            var b = fill[i + 1];
            var d = fill[i + 2];
            Vector2 sa = Vector2.Transform(a, m), sb = Vector2.Transform(b, m), sd = Vector2.Transform(d, m);
            if (Cross(sb - sa, sd - sa) > 0f)
            {
                (b, d) = (d, b);
                (sb, sd) = (sd, sb);
            }
            FillVertex(a, sa, box, uvRect);
            FillVertex(b, sb, box, uvRect);
            FillVertex(d, sd, box, uvRect);
            FillVertex(d, sd, box, uvRect);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static float Cross(Vector2 q, Vector2 r) => q.X * r.Y - q.Y * r.X;

    /// <summary>One vertex: its texel from <paramref name="local"/>'s place in the box, drawn at <paramref name="screen"/>.</summary>
    private static void FillVertex(Vector2 local, Vector2 screen, Rect box, Rectangle uvRect)
    {
        float u = uvRect.X + (local.X - box.X) / box.Width * uvRect.Width;
        float v = uvRect.Y + (local.Y - box.Y) / box.Height * uvRect.Height;
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(screen.X, screen.Y);
    }

    private void DrawRaw(in UiDrawItem it, RawImage raw)
    {
        var color = it.DrawColor;
        if (color.A <= 0f) return;
        if (raw.Texture == null)
        {
            DrawBox(it, ToRaylib(color));
            return;
        }
        var tex = textures.Get(raw.Texture);
        var uv = raw.UvRect;
        var src = new Rectangle(uv.X * raw.Texture.Width, uv.Y * raw.Texture.Height, uv.Width * raw.Texture.Width, uv.Height * raw.Texture.Height);
        DrawTextureBox(it, tex, src, ToRaylib(color));
    }

    // ---- text ---------------------------------------------------------------------------------

    private void DrawText(in UiDrawItem it, Text text)
    {
        var color = it.DrawColor;
        if (color.A <= 0f || text.Length == 0) return;
        var layout = text.GetLayout(it.Box, it.PixelsPerUnit, it.Canvas);
        if (layout.Lines.Count == 0) return;
        var font = fonts.Get(text.FontStyle, layout.PixelSize);
        var c = ToRaylib(color);
        var m = it.ToScreen;
        float angle = AngleDegrees(m);
        bool upright = it.IsAxisAligned;
        for (int i = 0; i < layout.Lines.Count; i++)
        {
            var line = layout.Lines[i];
            if (line.Chars.IsEmpty) continue;
            var at = Vector2.Transform(line.Position, m);
            if (upright) at = new Vector2(MathF.Round(at.X), MathF.Round(at.Y)); // whole pixels keep glyphs sharp
            var bytes = Utf8Of(line);
            fixed (byte* p = bytes)
                Raylib.DrawTextPro(font.Font, (sbyte*)p, at, Vector2.Zero, upright ? 0f : angle, font.DrawSize, font.Spacing, c);
        }
    }

    /// <summary>
    /// The zero-terminated UTF-8 of a line: kept per string for string contents; a live figure's line is
    /// encoded into one reused buffer, valid until the next call.
    /// </summary>
    private byte[] Utf8Of(in TextLine line)
    {
        if (line.AsString(out var s)) return utf8.GetValue(s, static s => Encoding.UTF8.GetBytes(s + "\0"));
        var chars = line.Chars.Span;
        int n = Encoding.UTF8.GetByteCount(chars);
        if (liveUtf8.Length < n + 1) liveUtf8 = new byte[Math.Max(64, (n + 1) * 2)];
        Encoding.UTF8.GetBytes(chars, liveUtf8);
        liveUtf8[n] = 0;
        return liveUtf8;
    }

    private byte[] liveUtf8 = [];

    public void Dispose()
    {
        textures.Dispose();
        fonts.Dispose();
    }
}
