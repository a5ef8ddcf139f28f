using System.Runtime.InteropServices;
using Raylib_cs;

namespace TrackRunner.Desktop.Drawing;

/// <summary>
/// Clears the colour, depth and stencil buffers in one call. Raylib clears colour and depth only, and a depth clear that
/// has to keep the stencil bits beside it is a slow masked loop over every pixel on a software renderer; a whole clear is
/// a plain fill. The GL entry point is the one Raylib's own loader found; without it Raylib's clear is used.
/// </summary>
public static unsafe class ScreenClear
{
    private const uint ColorBit = 0x4000, DepthBit = 0x100, StencilBit = 0x400;

    // looked up on first use, which is a frame's drawing: Raylib's loader has filled the entry point by then
    private static readonly delegate* unmanaged<uint, void> Clear = Find();

    public static void Whole(Color color)
    {
        if (Clear == null)
        {
            Raylib.ClearBackground(color);
            return;
        }
        Rlgl.ClearColor(color.R, color.G, color.B, color.A);
        Clear(ColorBit | DepthBit | StencilBit);
    }

    private static delegate* unmanaged<uint, void> Find()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out nint library)) return null;
        if (!NativeLibrary.TryGetExport(library, "glad_glClear", out nint slot)) return null;
        return (delegate* unmanaged<uint, void>)*(nint*)slot;
    }
}
