using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;
using Raylib_cs;
using TrackRunner.Engine;
using TrackRunner.Engine.Devices;

namespace TrackRunner.Desktop.Controls;

/// <summary>
/// The left mouse button's presses and releases as the window system reports them, collected between frames. Raylib
/// keeps only the button's state at each frame, so a press and release that fall between two frames (a touchpad tap,
/// a synthetic click) would be lost. Its window library's button callback is not exported, so the function that sets
/// it is found in the library's own symbol table (an ELF file on Linux); our callback records the edge and hands it on
/// to Raylib's. Where that cannot be done, <see cref="Take"/> gives nothing and the held state alone is read.
/// </summary>
internal static unsafe class MouseButtonEvents
{
    private const int ReleaseAction = 0, PressAction = 1, LeftButton = 0;

    private static delegate* unmanaged<nint, int, int, int, void> _raylibCallback;
    private static PointerEdges _pending;

    public static bool Installed { get; private set; }

    /// <summary>Hooks the open window's button callback; returns whether edges will be reported.</summary>
    public static bool Install()
    {
        if (Installed) return true;
        nint setter = RaylibLibrary.FindFunction("glfwSetMouseButtonCallback");
        if (setter == 0) return false;
        var set = (delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, void>, delegate* unmanaged<nint, int, int, int, void>>)setter;
        _raylibCallback = set((nint)Raylib.GetWindowHandle(), &OnButton);
        _pending.Clear();
        Installed = true;
        return true;
    }

    /// <summary>This frame's edges, oldest first; the list starts empty again.</summary>
    public static PointerEdges Take()
    {
        PointerEdges edges = _pending;
        _pending.Clear();
        return edges;
    }

    /// <summary>Puts Raylib's own callback back (before the window closes, or a second window in one process opens).</summary>
    public static void Uninstall()
    {
        if (!Installed) return;
        nint setter = RaylibLibrary.FindFunction("glfwSetMouseButtonCallback");
        var set = (delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, void>, delegate* unmanaged<nint, int, int, int, void>>)setter;
        set((nint)Raylib.GetWindowHandle(), _raylibCallback);
        _raylibCallback = null;
        Installed = false;
    }

    [UnmanagedCallersOnly]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (button == LeftButton && action is PressAction or ReleaseAction) _pending.Add(action == PressAction);
        if (_raylibCallback != null) _raylibCallback(window, button, action, mods);
    }
}

/// <summary>Finds functions of the loaded Raylib library that it does not export, by its ELF symbol table.</summary>
internal static class RaylibLibrary
{
    /// <summary>An exported function whose address places the library in memory.</summary>
    private const string Anchor = "GetWindowHandle";

    private static Dictionary<string, ulong>? _symbols;
    private static nint _anchorAddress;

    /// <summary>The address of a function in the loaded library, or 0 where it cannot be found.</summary>
    public static nint FindFunction(string name)
    {
        if (!OperatingSystem.IsLinux()) return 0;
        try
        {
            _symbols ??= ReadSymbols(out _anchorAddress);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warning($"Could not read Raylib's symbol table ({e.Message}); instant clicks are read from the button's state.");
            _symbols = new Dictionary<string, ulong>();
        }
        if (_anchorAddress == 0 || !_symbols.TryGetValue(name, out ulong value) || !_symbols.TryGetValue(Anchor, out ulong anchor)) return 0;
        return (nint)((ulong)_anchorAddress - anchor + value);
    }

    private static Dictionary<string, ulong> ReadSymbols(out nint anchorAddress)
    {
        var symbols = new Dictionary<string, ulong>();
        anchorAddress = 0;
        string? path = LoadedPath();
        if (path is null) return symbols;
        nint handle = NativeLibrary.Load(path);
        anchorAddress = NativeLibrary.GetExport(handle, Anchor);
        // Only the file header, the section headers and the symbol and name tables are read, not the whole library.
        using var file = File.OpenHandle(path);
        Span<byte> header = stackalloc byte[64];
        if (RandomAccess.Read(file, header, 0) < header.Length || BinaryPrimitives.ReadUInt32BigEndian(header) != 0x7F454C46 || header[4] != 2) return symbols;
        ulong sectionTable = BinaryPrimitives.ReadUInt64LittleEndian(header[0x28..]);
        int entrySize = BinaryPrimitives.ReadUInt16LittleEndian(header[0x3A..]);
        int count = BinaryPrimitives.ReadUInt16LittleEndian(header[0x3C..]);
        byte[] anchorName = Encoding.ASCII.GetBytes(Anchor);
        ReadOnlySpan<byte> sections = ReadAt(file, sectionTable, checked((ulong)(count * entrySize)));
        for (int i = 0; i < count; i++)
        {
            var section = sections.Slice(i * entrySize, entrySize);
            const uint SymbolTable = 2;
            if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != SymbolTable) continue;
            ReadOnlySpan<byte> table = Section(file, section);
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(section[40..]);
            ReadOnlySpan<byte> names = Section(file, sections.Slice(link * entrySize, entrySize));
            const int SymbolSize = 24, FunctionType = 2;
            for (int s = 0; s + SymbolSize <= table.Length; s += SymbolSize)
            {
                var symbol = table.Slice(s, SymbolSize);
                if ((symbol[4] & 0xF) != FunctionType) continue;
                var name = names[(int)BinaryPrimitives.ReadUInt32LittleEndian(symbol)..];
                name = name[..name.IndexOf((byte)0)];
                if (name.StartsWith("glfw"u8) || name.SequenceEqual(anchorName))
                    symbols[Encoding.ASCII.GetString(name)] = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
            }
        }
        return symbols;
    }

    /// <summary>A section's contents, placed by its header's offset and size.</summary>
    private static byte[] Section(SafeFileHandle file, ReadOnlySpan<byte> header) =>
        ReadAt(file, BinaryPrimitives.ReadUInt64LittleEndian(header[24..]), BinaryPrimitives.ReadUInt64LittleEndian(header[32..]));

    private static byte[] ReadAt(SafeFileHandle file, ulong offset, ulong length)
    {
        var bytes = new byte[checked((int)length)];
        long at = checked((long)offset);
        for (int done = 0; done < bytes.Length;)
        {
            int read = RandomAccess.Read(file, bytes.AsSpan(done), at + done);
            if (read == 0) throw new IOException($"{length} bytes at {offset} run past the end of the library file");
            done += read;
        }
        return bytes;
    }

    /// <summary>The file the process loaded Raylib from, as the process's memory map names it.</summary>
    private static string? LoadedPath()
    {
        foreach (string line in File.ReadLines("/proc/self/maps"))
        {
            int start = line.IndexOf('/');
            if (start >= 0 && line.Contains("/libraylib.so", StringComparison.Ordinal)) return line[start..];
        }
        return null;
    }
}
