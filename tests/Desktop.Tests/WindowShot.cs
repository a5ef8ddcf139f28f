using System.Globalization;
using System.Runtime.InteropServices;
using StbImageSharp;

namespace TrackRunner.Desktop.Tests;

/// <summary>
/// What a game window shows right now, read from the X server (XGetImage), so a test can take its picture once the
/// state it awaits has come rather than after a number of frames that may pass before the input arrives.
/// </summary>
internal static unsafe partial class WindowShot
{
    private const string Library = "libX11.so.6";
    private const int ZPixmap = 2;

    /// <summary>The window's pixels as RGB rows; null when the server would not give them (the window went away).</summary>
    public static ImageResult? Take(string window, int width, int height)
    {
        nint display = OpenDisplay(Environment.GetEnvironmentVariable("DISPLAY") ?? "");
        if (display == 0) throw new Xunit.Sdk.XunitException("the tests' X display does not answer");
        // an X error (a window unmapped under us) is reported by a null image, not by Xlib ending the process
        var previous = SetErrorHandler(&IgnoreError);
        try
        {
            var id = nuint.Parse(window, CultureInfo.InvariantCulture);
            var image = (XImage*)GetImage(display, id, 0, 0, (uint)width, (uint)height, ~0ul, ZPixmap);
            Sync(display, 0);
            if (image is null) return null;
            try
            {
                if (image->BitsPerPixel != 32) throw new Xunit.Sdk.XunitException($"a {image->BitsPerPixel}-bit window picture was not expected");
                var rgb = new byte[image->Width * image->Height * 3];
                for (int y = 0; y < image->Height; y++)
                {
                    byte* row = image->Data + y * image->BytesPerLine;
                    for (int x = 0; x < image->Width; x++)
                    {
                        // 24-bit colour on a little-endian server: blue, green, red, unused
                        int i = (y * image->Width + x) * 3;
                        rgb[i] = row[x * 4 + 2];
                        rgb[i + 1] = row[x * 4 + 1];
                        rgb[i + 2] = row[x * 4];
                    }
                }
                return new ImageResult { Width = image->Width, Height = image->Height, Comp = ColorComponents.RedGreenBlue, SourceComp = ColorComponents.RedGreenBlue, Data = rgb };
            }
            finally
            {
                image->DestroyImage(image);
            }
        }
        finally
        {
            SetErrorHandler(previous);
            CloseDisplay(display);
        }
    }

    /// <summary>
    /// Takes pictures of the window until one passes a test or the patience runs out; returns the last, to be
    /// checked by the caller (it shows what the screen held instead).
    /// </summary>
    public static ImageResult Until(string window, int width, int height, Func<ImageResult, bool> done, TimeSpan? patience = null)
    {
        var until = DateTime.UtcNow + (patience ?? TimeSpan.FromSeconds(90));
        ImageResult? last = null;
        while (true)
        {
            last = Take(window, width, height) ?? last;
            if ((last is not null && done(last)) || DateTime.UtcNow >= until)
                return last ?? throw new Xunit.Sdk.XunitException("the window's picture could not be read");
            Thread.Sleep(100);
        }
    }

    public static ImageResult Until(GameWindow game, Func<ImageResult, bool> done, TimeSpan? patience = null)
    {
        var (width, height) = game.Size();
        return Until(game.Window, width, height, done, patience);
    }

    [UnmanagedCallersOnly]
    private static int IgnoreError(nint display, nint error) => 0;

    /// <summary>The start of Xlib's XImage record, as far as reading the pixels and freeing it needs.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct XImage
    {
        public int Width, Height, XOffset, Format;
        public byte* Data;
        public int ByteOrder, BitmapUnit, BitmapBitOrder, BitmapPad, Depth, BytesPerLine, BitsPerPixel;
        public nuint RedMask, GreenMask, BlueMask;
        public nint ObData;
        public nint CreateImage;
        public delegate* unmanaged<XImage*, int> DestroyImage;
    }

    [LibraryImport(Library, EntryPoint = "XOpenDisplay", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint OpenDisplay(string name);

    [LibraryImport(Library, EntryPoint = "XCloseDisplay")]
    private static partial int CloseDisplay(nint display);

    [LibraryImport(Library, EntryPoint = "XSync")]
    private static partial int Sync(nint display, int discard);

    [LibraryImport(Library, EntryPoint = "XGetImage")]
    private static partial nint GetImage(nint display, nuint drawable, int x, int y, uint width, uint height, ulong planes, int format);

    [LibraryImport(Library, EntryPoint = "XSetErrorHandler")]
    private static partial delegate* unmanaged<nint, nint, int> SetErrorHandler(delegate* unmanaged<nint, nint, int> handler);
}
