/*
 * Keeps one GPU texture per sprite object, matched by reference rather than by content. Get
 * uploads or refreshes the texture and stamps its entry with the current frame number; EndFrame
 * advances that number and periodically drops entries whose stamp is too old. Both work through
 * raylib's GPU calls, so they belong on the window thread.
 */
using Raylib_cs;

namespace Quorvex.Engine.Desktop;

/// <summary>
/// GPU textures of UI sprites: uploaded on first use and again only when the sprite's version changes;
/// textures of sprites not drawn for a while are released.
/// </summary>
internal sealed unsafe class SpriteTextures : IDisposable
{
    private const long ForgetAfterFrames = 600;

    private sealed class Entry
    {
        public Texture2D Texture;
        public int Version;
        public long LastUsed;
    }

    private readonly Dictionary<Sprite, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Sprite> stale = [];
    private long frame;

    public Texture2D Get(Sprite sprite)
    {
        if (!entries.TryGetValue(sprite, out var e))
        {
            e = new Entry { Texture = Upload(sprite), Version = sprite.Version };
            entries.Add(sprite, e);
        }
        else if (e.Version != sprite.Version)
        {
            // Overwrites the existing texture, whose id and size stay as first uploaded, so the
            // new pixels must match those dimensions.
            fixed (byte* p = sprite.Pixels) Raylib.UpdateTexture(e.Texture, p);
            e.Version = sprite.Version;
        }
        e.LastUsed = frame;
        return e.Texture;
    }

    private static Texture2D Upload(Sprite sprite)
    {
        fixed (byte* p = sprite.Pixels)
        {
            // Only borrows the pinned pixels: passing this image to UnloadImage would free memory
            // raylib did not allocate.
            var img = new Raylib_cs.Image
            {
                Data = p,
                Width = sprite.Width,
                Height = sprite.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var tex = Raylib.LoadTextureFromImage(img);
            Raylib.SetTextureFilter(tex, Raylib_cs.TextureFilter.Bilinear);
            return tex;
        }
    }

    /// <summary>Called once per drawn frame: releases textures unused for a while.</summary>
    public void EndFrame()
    {
        frame++;
        // Sweeps only every 120th frame: a sprite last used at frame 5 survives the sweep at 600
        // (age 595) and goes at 720 (age 715).
        if (frame % 120 != 0) return;
        stale.Clear();
        foreach (var (sprite, e) in entries)
            if (frame - e.LastUsed > ForgetAfterFrames) stale.Add(sprite);
        foreach (var s in stale)
        {
            Raylib.UnloadTexture(entries[s].Texture);
            entries.Remove(s);
        }
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) Raylib.UnloadTexture(e.Texture);
        entries.Clear();
    }
}
