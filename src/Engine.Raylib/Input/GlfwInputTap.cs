using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// Hears every mouse-button and key action the window system delivers, in order, by putting a callback in front of
/// raylib's own. raylib keeps only each button's state at the end of a frame, so a press and release that arrive
/// together (a quick tap, a synthetic click) leave no trace there. raylib links GLFW inside its own library without
/// exporting it; where that library carries its symbol table (the Linux builds) the GLFW functions are found through
/// it, checked against two exported functions first. Elsewhere <see cref="Install"/> says no and the input reads
/// raylib's states.
/// </summary>
internal static unsafe class GlfwInputTap
{
    public enum Device : byte
    {
        Mouse,
        Keyboard,
    }

    /// <summary>One action: a button or key (GLFW's code, the same as raylib's) went down, up or repeated.</summary>
    public readonly record struct Action(Device Device, int Code, bool Down, bool Repeat);

    private const int Capacity = 256;
    private const int GlfwRelease = 0;
    private const int GlfwRepeat = 2;

    private static readonly Action[] Pending = new Action[Capacity];
    private static int _pendingCount;
    private static nint _raylibMouseCallback;
    private static nint _raylibKeyCallback;
    private static (nint SetMouse, nint SetKey, nint CurrentContext)? _glfw;
    private static bool _looked;

    /// <summary>Whether actions are heard for the current window; call once each time a window has opened.</summary>
    public static bool Install()
    {
        if (!_looked)
        {
            _looked = true;
            _glfw = FindGlfw();
        }
        if (_glfw is not { } glfw) return false;
        var window = ((delegate* unmanaged[Cdecl]<nint>)glfw.CurrentContext)();
        if (window == 0) return false;
        _pendingCount = 0;
        var mouse = ((delegate* unmanaged[Cdecl]<nint, nint, nint>)glfw.SetMouse)(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnMouseButton);
        var key = ((delegate* unmanaged[Cdecl]<nint, nint, nint>)glfw.SetKey)(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)&OnKey);
        // installing twice on one window must not make the tap call itself
        if (mouse != (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnMouseButton) _raylibMouseCallback = mouse;
        if (key != (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)&OnKey) _raylibKeyCallback = key;
        return true;
    }

    /// <summary>Whether the last <see cref="Drain"/> held a press of the left mouse button.</summary>
    public static bool LeftPressed { get; private set; }

    /// <summary>Moves the actions heard since the last call into <paramref name="into"/>, oldest first.</summary>
    public static void Drain(List<Action> into)
    {
        LeftPressed = false;
        for (var i = 0; i < _pendingCount; i++)
        {
            into.Add(Pending[i]);
            LeftPressed |= Pending[i] is { Device: Device.Mouse, Code: 0, Down: true, Repeat: false };
        }
        _pendingCount = 0;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMouseButton(nint window, int button, int action, int mods)
    {
        Record(new Action(Device.Mouse, button, action != GlfwRelease, action == GlfwRepeat));
        if (_raylibMouseCallback != 0) ((delegate* unmanaged[Cdecl]<nint, int, int, int, void>)_raylibMouseCallback)(window, button, action, mods);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        Record(new Action(Device.Keyboard, key, action != GlfwRelease, action == GlfwRepeat));
        if (_raylibKeyCallback != 0) ((delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)_raylibKeyCallback)(window, key, scancode, action, mods);
    }

    private static void Record(Action action)
    {
        // a frame with more actions than this keeps its first ones; the states still end right
        if (_pendingCount < Capacity) Pending[_pendingCount++] = action;
    }

    private static (nint, nint, nint)? FindGlfw()
    {
        try
        {
            if (!OperatingSystem.IsLinux()) return null;
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var raylib)) return null;
            if (!NativeLibrary.TryGetExport(raylib, "PollInputEvents", out var poll) ||
                !NativeLibrary.TryGetExport(raylib, "InitWindow", out var init)) return null;
            if (!NativeLibrary.TryLoad("libc.so.6", out var libc) || !NativeLibrary.TryGetExport(libc, "dladdr", out var dladdr)) return null;
            DlInfo info;
            if (((delegate* unmanaged[Cdecl]<nint, DlInfo*, int>)dladdr)(poll, &info) == 0 || info.FileName == 0) return null;
            var path = Marshal.PtrToStringUTF8(info.FileName);
            if (path == null || !File.Exists(path)) return null;
            var symbols = ElfSymbols.Read(File.ReadAllBytes(path),
                ["PollInputEvents", "InitWindow", "glfwSetMouseButtonCallback", "glfwSetKeyCallback", "glfwGetCurrentContext"]);
            if (symbols.Count != 5) return null;
            var origin = info.FileBase;
            if (origin + symbols["PollInputEvents"] != poll || origin + symbols["InitWindow"] != init) return null;
            return (origin + symbols["glfwSetMouseButtonCallback"], origin + symbols["glfwSetKeyCallback"], origin + symbols["glfwGetCurrentContext"]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or BadImageFormatException)
        {
            return null;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public nint FileName;
        public nint FileBase;
        public nint SymbolName;
        public nint SymbolAddress;
    }
}

/// <summary>Reads the values of named symbols from the symbol table of a 64-bit little-endian ELF file.</summary>
internal static class ElfSymbols
{
    private const uint SymbolTable = 2;

    /// <summary>The symbols of <paramref name="names"/> that the file defines; empty when it is no such file or has no table.</summary>
    public static Dictionary<string, nint> Read(ReadOnlySpan<byte> file, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, nint>();
        if (file.Length < 64 || file[0] != 0x7F || file[1] != (byte)'E' || file[2] != (byte)'L' || file[3] != (byte)'F' ||
            file[4] != 2 || file[5] != 1) return found;
        var sectionsAt = (long)U64(file, 0x28);
        var sectionSize = U16(file, 0x3A);
        var sectionCount = U16(file, 0x3C);
        if (sectionSize < 64 || sectionsAt <= 0 || sectionsAt + (long)sectionSize * sectionCount > file.Length) return found;
        for (var s = 0; s < sectionCount; s++)
        {
            var header = (int)(sectionsAt + s * sectionSize);
            if (U32(file, header + 4) != SymbolTable) continue;
            var tableAt = (long)U64(file, header + 0x18);
            var tableSize = (long)U64(file, header + 0x20);
            var entrySize = (long)U64(file, header + 0x38);
            var link = (int)U32(file, header + 0x28);
            if (entrySize < 24 || link >= sectionCount || tableAt + tableSize > file.Length) return found;
            var stringsHeader = (int)(sectionsAt + link * sectionSize);
            var stringsAt = (long)U64(file, stringsHeader + 0x18);
            var stringsSize = (long)U64(file, stringsHeader + 0x20);
            if (stringsAt + stringsSize > file.Length) return found;
            var strings = file.Slice((int)stringsAt, (int)stringsSize);
            for (var at = tableAt; at + entrySize <= tableAt + tableSize; at += entrySize)
            {
                var nameAt = (int)U32(file, (int)at);
                var value = U64(file, (int)at + 8);
                var section = U16(file, (int)at + 6);
                if (value == 0 || section == 0 || nameAt >= strings.Length) continue;
                var name = strings[nameAt..];
                var end = name.IndexOf((byte)0);
                if (end < 0) continue;
                var text = System.Text.Encoding.ASCII.GetString(name[..end]);
                if (names.Contains(text)) found[text] = (nint)value;
            }
            return found;
        }
        return found;
    }

    private static ushort U16(ReadOnlySpan<byte> b, int at) => System.Buffers.Binary.BinaryPrimitives.ReadUInt16LittleEndian(b[at..]);

    private static uint U32(ReadOnlySpan<byte> b, int at) => System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(b[at..]);

    private static ulong U64(ReadOnlySpan<byte> b, int at) => System.Buffers.Binary.BinaryPrimitives.ReadUInt64LittleEndian(b[at..]);
}
