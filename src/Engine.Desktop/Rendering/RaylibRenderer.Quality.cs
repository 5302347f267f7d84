using System.Runtime.InteropServices;

namespace Quorvex.Engine.Desktop;

public sealed partial class RaylibRenderer
{
    /// <summary>The preference that keeps the chosen quality level between runs.</summary>
    public const string QualityPreference = QualityChoice.Preference;

    private QualityChoice? qualityChoice;
    private bool? multisampleOn;

    /// <summary>The graphics driver's renderer name (GL_RENDERER), e.g. "llvmpipe (LLVM 15.0.7, 256 bits)"; null if unknown.</summary>
    public string? GpuName { get; } = GlNative.Renderer();

    /// <summary>Whether <see cref="GpuName"/> is a software rasteriser (the processor draws every pixel).</summary>
    public bool SoftwareRenderer => QualityProfile.IsSoftwareRenderer(GpuName);

    /// <summary>The profile the last frame was drawn with.</summary>
    public QualityProfile Quality { get; private set; } = QualityProfile.For(3);

    /// <summary>The level of this frame (<see cref="QualityChoice"/>), with multisampling switched to match it.</summary>
    private QualityProfile ChooseQuality(GameEngine engine)
    {
        qualityChoice ??= new QualityChoice(GpuName);
        var q = qualityChoice.Choose(engine);
        if (multisampleOn != q.Multisampling)
        {
            multisampleOn = q.Multisampling;
            GlNative.SetMultisample(q.Multisampling);
        }
        return q;
    }

    /// <summary>The few OpenGL calls raylib does not wrap: the renderer's name, and multisampling on or off.</summary>
    internal static class GlNative
    {
        private const uint GlRenderer = 0x1F01;
        private const uint GlMultisample = 0x809D;

        private static string Library => OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";

        private static IntPtr handle;
        private static bool unavailable;

        // Called through function pointers, not delegates: a delegate's marshalling stub is compiled at its
        // first call, on the window thread, while it draws the first frame.
        private static nint Export(string name)
        {
            if (unavailable) return 0;
            if (handle == IntPtr.Zero && !NativeLibrary.TryLoad(Library, out handle))
            {
                unavailable = true;
                return 0;
            }
            return NativeLibrary.TryGetExport(handle, name, out var f) ? f : 0;
        }

        /// <summary>
        /// Makes the depth texture <paramref name="texture"/> answer lookups with a filtered comparison
        /// (a sampler2DShadow: each lookup blends the four nearest texels' verdicts, so shadow edges are
        /// smooth). False when the calls are not to be had.
        /// </summary>
        public static unsafe bool SetDepthCompare(uint texture)
        {
            var bind = (delegate* unmanaged<uint, uint, void>)Export("glBindTexture");
            var set = (delegate* unmanaged<uint, uint, int, void>)Export("glTexParameteri");
            if (bind == null || set == null) return false;
            const uint texture2D = 0x0DE1;
            bind(texture2D, texture);
            set(texture2D, 0x884C /* COMPARE_MODE */, 0x884E /* COMPARE_REF_TO_TEXTURE */);
            set(texture2D, 0x884D /* COMPARE_FUNC */, 0x0203 /* LEQUAL */);
            set(texture2D, 0x2801 /* MIN_FILTER */, 0x2601 /* LINEAR */);
            set(texture2D, 0x2800 /* MAG_FILTER */, 0x2601);
            set(texture2D, 0x2802 /* WRAP_S */, 0x812F /* CLAMP_TO_EDGE */);
            set(texture2D, 0x2803 /* WRAP_T */, 0x812F);
            bind(texture2D, 0);
            return true;
        }

        public static unsafe string? Renderer()
        {
            var getString = (delegate* unmanaged<uint, nint>)Export("glGetString");
            var p = getString == null ? IntPtr.Zero : getString(GlRenderer);
            return p == IntPtr.Zero ? null : Marshal.PtrToStringAnsi(p);
        }

        /// <summary>Switches multisampling on or off; without the call it stays as the window was made.</summary>
        public static unsafe void SetMultisample(bool on)
        {
            var capability = (delegate* unmanaged<uint, void>)Export(on ? "glEnable" : "glDisable");
            if (capability != null) capability(GlMultisample);
        }
    }
}
