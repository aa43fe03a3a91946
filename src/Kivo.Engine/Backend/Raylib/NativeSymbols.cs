using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;
using RL = Raylib_cs.Raylib;

namespace Kivo.Engine.Backend.Raylib;

/// <summary>
/// Functions inside the loaded raylib library that it does not export (the GLFW it is built with). They are found
/// in the library file's own symbol table and placed where the library was loaded, the offset taken from an
/// exported function; a stripped library, another format or any doubt finds nothing.
/// </summary>
internal static class NativeSymbols
{
    private const string Exported = "InitWindow";
    private const int SectionSymbols = 2;
    private const int SymbolFunction = 2;
    private const int SymbolSize = 24;

    /// <summary>The address of each named function in the loaded raylib library, or null when any is missing.</summary>
    public static IntPtr[]? FindInRaylib(params string[] names)
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(RL).Assembly, null, out var library)
                || !NativeLibrary.TryGetExport(library, Exported, out var exported)
                || dladdr(exported, out var info) == 0 || info.FileName == IntPtr.Zero)
                return null;
            var path = Marshal.PtrToStringUTF8(info.FileName);
            if (string.IsNullOrEmpty(path)) return null;
            var found = FindInFile(path, [Exported, .. names]);
            if (found == null) return null;
            // The exported function tells where the file's addresses were placed; it must agree with the base the
            // loader reports, or the file read is not the one loaded.
            long offset = (long)exported - (long)found[0];
            if (offset != (long)info.Base) return null;
            return found.Skip(1).Select(v => (IntPtr)((long)v + offset)).ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException
                                      or EntryPointNotFoundException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>Each named function's value in a 64-bit little-endian ELF file's symbol table; null when the file
    /// is not one, has no symbol table, or a name is missing or defined twice.</summary>
    internal static ulong[]? FindInFile(string path, string[] names)
    {
        using var file = File.OpenHandle(path);
        Span<byte> header = stackalloc byte[64];
        if (RandomAccess.Read(file, header, 0) < 64) return null;
        if (header[0] != 0x7F || header[1] != 'E' || header[2] != 'L' || header[3] != 'F' || header[4] != 2 || header[5] != 1)
            return null;
        long sectionsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x28..]);
        int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(header[0x3A..]);
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(header[0x3C..]);
        if (sectionSize < 64 || sectionCount == 0) return null;
        var sections = ReadAt(file, sectionsAt, sectionSize * sectionCount);
        if (sections == null) return null;
        for (int s = 0; s < sectionCount; s++)
        {
            var section = sections.AsSpan(s * sectionSize, sectionSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != SectionSymbols) continue;
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(section[0x28..]);
            if (link >= sectionCount) return null;
            var strings = sections.AsSpan(link * sectionSize, sectionSize);
            var symbols = ReadAt(file, (long)BinaryPrimitives.ReadUInt64LittleEndian(section[0x18..]),
                (long)BinaryPrimitives.ReadUInt64LittleEndian(section[0x20..]));
            var text = ReadAt(file, (long)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]),
                (long)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x20..]));
            return symbols == null || text == null ? null : Lookup(symbols, text, names);
        }
        return null;
    }

    private static ulong[]? Lookup(byte[] symbols, byte[] text, string[] names)
    {
        var wanted = names.Select(n => Encoding.ASCII.GetBytes(n)).ToArray();
        var values = new ulong[names.Length];
        var seen = new int[names.Length];
        for (int at = 0; at + SymbolSize <= symbols.Length; at += SymbolSize)
        {
            var symbol = symbols.AsSpan(at, SymbolSize);
            if ((symbol[4] & 0xF) != SymbolFunction || BinaryPrimitives.ReadUInt16LittleEndian(symbol[6..]) == 0) continue;
            int name = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
            if (name <= 0 || name >= text.Length) continue;
            var rest = text.AsSpan(name);
            int end = rest.IndexOf((byte)0);
            if (end < 0) continue;
            for (int i = 0; i < wanted.Length; i++)
            {
                if (!rest[..end].SequenceEqual(wanted[i])) continue;
                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                // A name two functions have (static ones of two sources) is not to be guessed between.
                if (seen[i] > 0 && values[i] != value) return null;
                values[i] = value;
                seen[i]++;
            }
        }
        return seen.All(n => n > 0) && values.All(v => v != 0) ? values : null;
    }

    private static byte[]? ReadAt(SafeFileHandle file, long offset, long length)
    {
        if (offset <= 0 || length <= 0 || length > 64 << 20 || offset + length > RandomAccess.GetLength(file)) return null;
        var bytes = new byte[length];
        return RandomAccess.Read(file, bytes, offset) == length ? bytes : null;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct LoadedInfo
    {
        public IntPtr FileName;
        public IntPtr Base;
        public IntPtr SymbolName;
        public IntPtr SymbolAddress;
    }

    [DllImport("libc.so.6")]
    private static extern int dladdr(IntPtr address, out LoadedInfo info);
}
