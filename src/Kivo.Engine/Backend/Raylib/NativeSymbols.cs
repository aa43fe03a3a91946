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
internal static unsafe class NativeSymbols
{
    private const string Exported = "InitWindow";
    private const int SectionSymbols = 2;
    private const int SymbolFunction = 2;
    private const int SymbolSize = 24;
    private const int SegmentLoaded = 1;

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
            // loader reports, and each function's first bytes in memory must be those of the file, or the file read
            // is not the one loaded and nothing is called.
            long offset = (long)exported - (long)found[0].Value;
            if (offset != (long)info.Base) return null;
            var addresses = new IntPtr[names.Length];
            for (int i = 0; i < found.Length; i++)
            {
                var at = (IntPtr)((long)found[i].Value + offset);
                if (!new ReadOnlySpan<byte>((void*)at, found[i].Code.Length).SequenceEqual(found[i].Code)) return null;
                if (i > 0) addresses[i - 1] = at;
            }
            return addresses;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException
                                      or EntryPointNotFoundException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>Each named function's value in a 64-bit little-endian ELF file's symbol table, with its first bytes
    /// in the file; null when the file is not one, has no symbol table, or a name is missing or defined twice.</summary>
    internal static (ulong Value, byte[] Code)[]? FindInFile(string path, string[] names)
    {
        using var file = File.OpenHandle(path);
        var header = ReadAt(file, 0, 64);
        if (header == null || header[0] != 0x7F || header[1] != 'E' || header[2] != 'L' || header[3] != 'F'
            || header[4] != 2 || header[5] != 1)
            return null;
        var h = header.AsSpan();
        var segments = ReadTable(file, h[0x20..], h[0x36..], h[0x38..], 56);
        var sections = ReadTable(file, h[0x28..], h[0x3A..], h[0x3C..], 64);
        if (segments == null || sections == null) return null;
        for (int s = 0; s < sections.Value.Count; s++)
        {
            var section = sections.Value.Entry(s);
            if (U32(section[4..]) != SectionSymbols) continue;
            int link = (int)U32(section[0x28..]);
            if (link >= sections.Value.Count) return null;
            var strings = sections.Value.Entry(link);
            var symbols = ReadAt(file, (long)U64(section[0x18..]), (long)U64(section[0x20..]));
            var text = ReadAt(file, (long)U64(strings[0x18..]), (long)U64(strings[0x20..]));
            if (symbols == null || text == null) return null;
            var found = Lookup(symbols, text, names);
            if (found == null) return null;
            var result = new (ulong, byte[])[names.Length];
            for (int i = 0; i < names.Length; i++)
            {
                var code = ReadCode(file, segments.Value, found[i].Value, (int)Math.Min(found[i].Size, CodeChecked));
                if (code == null) return null;
                result[i] = (found[i].Value, code);
            }
            return result;
        }
        return null;
    }

    // Enough of a function's start to tell it from any other code.
    private const int CodeChecked = 32;

    private readonly record struct Table(byte[] Bytes, int Size, int Count)
    {
        public ReadOnlySpan<byte> Entry(int i) => Bytes.AsSpan(i * Size, Size);
    }

    private static Table? ReadTable(SafeFileHandle file, ReadOnlySpan<byte> at, ReadOnlySpan<byte> size, ReadOnlySpan<byte> count, int least)
    {
        int entry = BinaryPrimitives.ReadUInt16LittleEndian(size), n = BinaryPrimitives.ReadUInt16LittleEndian(count);
        if (entry < least || n == 0) return null;
        var bytes = ReadAt(file, (long)U64(at), (long)entry * n);
        return bytes == null ? null : new Table(bytes, entry, n);
    }

    // The bytes a loaded segment holds at a value, read from where that segment lies in the file.
    private static byte[]? ReadCode(SafeFileHandle file, Table segments, ulong value, int length)
    {
        if (length <= 0) return null;
        for (int i = 0; i < segments.Count; i++)
        {
            var segment = segments.Entry(i);
            if (U32(segment) != SegmentLoaded) continue;
            ulong fileAt = U64(segment[8..]), start = U64(segment[0x10..]), inFile = U64(segment[0x20..]);
            if (value >= start && value + (ulong)length <= start + inFile)
                return ReadAt(file, (long)(fileAt + value - start), length);
        }
        return null;
    }

    private static (ulong Value, ulong Size)[]? Lookup(byte[] symbols, byte[] text, string[] names)
    {
        var wanted = names.Select(n => Encoding.ASCII.GetBytes(n)).ToArray();
        var found = new (ulong Value, ulong Size)[names.Length];
        var seen = new int[names.Length];
        for (int at = 0; at + SymbolSize <= symbols.Length; at += SymbolSize)
        {
            var symbol = symbols.AsSpan(at, SymbolSize);
            if ((symbol[4] & 0xF) != SymbolFunction || BinaryPrimitives.ReadUInt16LittleEndian(symbol[6..]) == 0) continue;
            int name = (int)U32(symbol);
            if (name <= 0 || name >= text.Length) continue;
            var rest = text.AsSpan(name);
            int end = rest.IndexOf((byte)0);
            if (end < 0) continue;
            for (int i = 0; i < wanted.Length; i++)
            {
                if (!rest[..end].SequenceEqual(wanted[i])) continue;
                var entry = (U64(symbol[8..]), U64(symbol[16..]));
                // A name two functions have (static ones of two sources) is not to be guessed between.
                if (seen[i] > 0 && found[i] != entry) return null;
                found[i] = entry;
                seen[i]++;
            }
        }
        return seen.All(n => n > 0) && found.All(f => f.Value != 0) ? found : null;
    }

    private static uint U32(ReadOnlySpan<byte> b) => BinaryPrimitives.ReadUInt32LittleEndian(b);

    private static ulong U64(ReadOnlySpan<byte> b) => BinaryPrimitives.ReadUInt64LittleEndian(b);

    private static byte[]? ReadAt(SafeFileHandle file, long offset, long length)
    {
        if (offset < 0 || length <= 0 || length > 64 << 20 || offset + length > RandomAccess.GetLength(file)) return null;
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
