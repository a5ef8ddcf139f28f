using System.Runtime.InteropServices;
using Raylib_cs;

namespace TrackRunner.Desktop.Drawing;

/// <summary>
/// Clears the colour, depth and stencil buffers in one call. Raylib clears colour and depth only, and a depth clear that
/// has to keep the stencil bits beside it is a slow masked loop over every pixel on a software renderer; a whole clear is
/// a plain fill. The GL entry point is the one Raylib's own loader found; without it Raylib's clear is used.
/// The loader's slot is read on every call, never kept: each window opened fills it afresh, and the GL library behind
/// a closed window may be unloaded and come back elsewhere, which would leave a kept address pointing at nothing.
/// </summary>
public static unsafe class ScreenClear
{
    private const uint ColorBit = 0x4000, DepthBit = 0x100, StencilBit = 0x400;

    // the slot lives in Raylib's own library, which stays loaded for the life of the process
    private static readonly nint* Slot = FindSlot();

    public static void Whole(Color color)
    {
        var clear = Slot == null ? null : (delegate* unmanaged<uint, void>)*Slot;
        if (clear == null)
        {
            Raylib.ClearBackground(color);
            return;
        }
        Rlgl.ClearColor(color.R, color.G, color.B, color.A);
        clear(ColorBit | DepthBit | StencilBit);
    }

    private static nint* FindSlot()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out nint library)) return null;
        return NativeLibrary.TryGetExport(library, "glad_glClear", out nint slot) ? (nint*)slot : null;
    }
}
