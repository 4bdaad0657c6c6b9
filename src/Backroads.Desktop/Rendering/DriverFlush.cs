using System.Runtime.InteropServices;

namespace Backroads.Desktop.Rendering;

/// <summary>
/// Hands the draw calls queued so far to the graphics driver's threads mid-frame. A software renderer bins a whole
/// frame on the calling thread and only shades its pixels when the frame is flushed, so without this the two run one
/// after the other; flushed in pieces, the pixels of the nearest meshes are shaded while the rest are still being sent.
/// On a graphics card a flush every few thousand triangles costs next to nothing.
/// </summary>
public static unsafe class DriverFlush
{
    /// <summary>
    /// About this many triangles go to the driver between flushes: fewer flushes overlap less, more cost each. On career
    /// level 3 (about 42,000 triangles a frame), switched every 40 frames in one run: 8,000 gave 6 % more frames than
    /// 4,000, and 6,000 to 16,000 the same within 1 %.
    /// </summary>
    public const int TrianglesPerFlush = 12000;

    static readonly delegate* unmanaged<void> glFlush = Find();

    static delegate* unmanaged<void> Find()
    {
        string library = OperatingSystem.IsWindows() ? "opengl32.dll" : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        if (NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, "glFlush", out var flush))
            return (delegate* unmanaged<void>)flush;
        return null; // no flush found: the frame is simply drawn in one piece
    }

    /// <summary>Sends Raylib's pending batch and flushes the driver.</summary>
    public static void Now()
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        if (glFlush != null) glFlush();
    }
}
