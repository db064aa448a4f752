/*
 * Looks up symbol addresses in an ELF file on disk. Find loads the whole file and hands its bytes
 * to Read, which walks the section headers, then the entries of each full symbol table, and fills
 * the caller's dictionary in place. Names missing from the result were not found, so callers must
 * check each one. The values are addresses as stored in the file; GlfwButtonHook adds the
 * library's load bias before calling them.
 */
using System.Buffers.Binary;
using System.Text;

namespace ElementalRails.Desktop.Input;

/// <summary>Reads the values of named symbols from the full symbol table (.symtab) of a 64-bit little-endian ELF file.</summary>
internal static class ElfSymbols
{
    private const uint SymbolTable = 2;

    /// <summary>The values of those of <paramref name="names"/> the file defines; an unreadable or stripped file gives none.</summary>
    public static Dictionary<string, ulong> Find(string path, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return found;
        }
        try
        {
            Read(file, names, found);
        }
        catch (ArgumentOutOfRangeException)
        {
            // A truncated or odd file: no symbols rather than a fault.
            found.Clear();
        }
        return found;
    }

    private static void Read(ReadOnlySpan<byte> f, IReadOnlyCollection<string> names, Dictionary<string, ulong> found)
    {
        // The ELF header is 64 bytes: magic number first, then class 2 for 64-bit and data
        // encoding 1 for little-endian, which the fixed offsets below rely on.
        if (f.Length < 64 || f[0] != 0x7F || f[1] != (byte)'E' || f[2] != (byte)'L' || f[3] != (byte)'F' || f[4] != 2 || f[5] != 1) return;
        long sectionHeaders = (long)BinaryPrimitives.ReadUInt64LittleEndian(f[0x28..]);
        int entrySize = BinaryPrimitives.ReadUInt16LittleEndian(f[0x3A..]);
        int count = BinaryPrimitives.ReadUInt16LittleEndian(f[0x3C..]);
        for (int i = 0; i < count; i++)
        {
            var section = f.Slice(checked((int)(sectionHeaders + (long)i * entrySize)), 64);
            if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != SymbolTable) continue;
            int offset = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(section[0x18..]));
            int size = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(section[0x20..]));
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(section[0x28..]);
            int symbolSize = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(section[0x38..]));
            // A symbol table's link field is the index of the section holding its names; symbols
            // store only offsets into that.
            var strings = f.Slice(checked((int)(sectionHeaders + (long)link * entrySize)), 64);
            int stringsOffset = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]));
            // A partial last entry is left out: with 24-byte entries and size 50, those at 0 and
            // 24 are read.
            for (int at = offset; at + symbolSize <= offset + size; at += symbolSize)
            {
                var symbol = f.Slice(at, symbolSize);
                int nameAt = stringsOffset + (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                int end = f[nameAt..].IndexOf((byte)0);
                // Skips empty names (0) and names with no terminator (-1).
                if (end <= 0) continue;
                string name = Encoding.ASCII.GetString(f.Slice(nameAt, end));
                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                // Undefined symbols have value 0; for a repeated name the last nonzero value wins.
                if (value != 0 && names.Contains(name)) found[name] = value;
            }
        }
    }
}
