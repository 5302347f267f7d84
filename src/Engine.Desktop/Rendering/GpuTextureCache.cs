/*
 * Get returns the GPU texture for a Texture2DData, uploading it on first use and replacing it when
 * the version differs. EndFrame advances the frame count that Get stamps on entries, and releases
 * those left unused. Dispose unloads whatever remains.
 */
using Raylib_cs;
using RlImage = Raylib_cs.Image;

namespace Quorvex.Engine.Desktop;

/// <summary>The GPU copies of code-drawn textures, uploaded once and refreshed when their version changes.</summary>
internal sealed class GpuTextureCache : IDisposable
{
    private readonly Dictionary<int, (Texture2D Texture, int Version, long LastUsed)> entries = [];
    private readonly List<int> evict = [];
    private long frame;

    public unsafe Texture2D Get(Texture2DData data)
    {
        if (entries.TryGetValue(data.Id, out var e))
        {
            if (e.Version == data.Version)
            {
                // The tuple is a copy, so the new time must be written back; the test saves
                // repeated writes within a frame.
                if (e.LastUsed != frame) entries[data.Id] = e with { LastUsed = frame };
                return e.Texture;
            }
            Raylib.UnloadTexture(e.Texture);
        }
        Texture2D tex;
        // Pinned because raylib reads the pixels through a raw pointer during the upload.
        fixed (byte* pixels = data.Pixels)
        {
            var image = new RlImage
            {
                Data = pixels,
                Width = data.Width,
                Height = data.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            tex = Raylib.LoadTextureFromImage(image);
        }
        if (data.Filter == Engine.TextureFilter.Smooth)
        {
            // Passed by pointer because raylib updates the mipmap count in tex, so this must
            // precede storing it.
            Raylib.GenTextureMipmaps(&tex);
            Raylib.SetTextureFilter(tex, Raylib_cs.TextureFilter.Trilinear);
        }
        else Raylib.SetTextureFilter(tex, Raylib_cs.TextureFilter.Point);
        Raylib.SetTextureWrap(tex, TextureWrap.Repeat);
        entries[data.Id] = (tex, data.Version, frame);
        return tex;
    }

    public void EndFrame()
    {
        frame++;
        // A texture last used in frame 10 goes at frame 720, the first sweep more than 600 frames
        // later.
        if (frame % 120 != 0) return;
        foreach (var (id, e) in entries)
            if (frame - e.LastUsed > GpuMeshCache.EvictAfterFrames) evict.Add(id);
        foreach (var id in evict)
        {
            Raylib.UnloadTexture(entries[id].Texture);
            entries.Remove(id);
        }
        evict.Clear();
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) Raylib.UnloadTexture(e.Texture);
        entries.Clear();
    }
}
