/*
 * Looks up function addresses by parsing the library's bytes directly, without loading it. Find
 * checks the file header, walks the section headers, and for each symbol table follows its link to
 * the string table that holds the names. Names that are not found are simply absent from the
 * result, so callers must check for each one. A file of another format gives an empty result.
 */
using System.Buffers.Binary;
using System.Text;

namespace Vantorix.Desktop;

/// <summary>
/// Reads the values of named function symbols from a 64-bit little-endian ELF shared library, from
/// its full symbol table as well as the exported one. Used to reach window-system functions the
/// drawing library links in but does not export.
/// </summary>
internal static class ElfSymbols
{
    private const int SymbolSize = 24;
    private const uint SectionSymtab = 2;
    private const uint SectionDynsym = 11;
    private const int SymbolTypeFunction = 2;

    /// <summary>Each name found as a defined function, with its value (the address relative to where the library is loaded).</summary>
    public static Dictionary<string, ulong> Find(ReadOnlySpan<byte> elf, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        if (elf.Length < 64 || elf[0] != 0x7F || elf[1] != (byte)'E' || elf[2] != (byte)'L' || elf[3] != (byte)'F'
            || elf[4] != 2 /* 64-bit */ || elf[5] != 1 /* little-endian */)
            return found;
        ulong sectionOffset = BinaryPrimitives.ReadUInt64LittleEndian(elf[0x28..]);
        int sectionEntrySize = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3A..]);
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3C..]);
        // Headers are read as 64-byte slices, so smaller entries are refused. Larger ones work
        // because the walk steps by the size the file states.
        if (sectionEntrySize < 64 || sectionOffset + (ulong)(sectionEntrySize * sectionCount) > (ulong)elf.Length) return found;

        for (int s = 0; s < sectionCount; s++)
        {
            var header = elf.Slice((int)sectionOffset + s * sectionEntrySize, 64);
            uint type = BinaryPrimitives.ReadUInt32LittleEndian(header[4..]);
            if (type != SectionSymtab && type != SectionDynsym) continue;
            ulong offset = BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]);
            ulong size = BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]);
            // A symbol table's link field is the index of the section holding its names.
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
            if (link >= sectionCount || offset + size > (ulong)elf.Length) continue;
            var strings = elf.Slice((int)sectionOffset + link * sectionEntrySize, 64);
            ulong stringsOffset = BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]);
            ulong stringsSize = BinaryPrimitives.ReadUInt64LittleEndian(strings[0x20..]);
            if (stringsOffset + stringsSize > (ulong)elf.Length) continue;
            var names64 = elf.Slice((int)stringsOffset, (int)stringsSize);
            var symbols = elf.Slice((int)offset, (int)size);
            // A partial entry at the end is ignored: 60 bytes hold two symbols of 24.
            for (int i = 0; i + SymbolSize <= symbols.Length; i += SymbolSize)
            {
                var sym = symbols.Slice(i, SymbolSize);
                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
                ushort sectionIndex = BinaryPrimitives.ReadUInt16LittleEndian(sym[6..]);
                // The low four bits of the info byte are the symbol's type. Section index 0 marks
                // a symbol the library only imports, which has no address here.
                if ((sym[4] & 0xF) != SymbolTypeFunction || sectionIndex == 0 || value == 0) continue;
                uint nameOffset = BinaryPrimitives.ReadUInt32LittleEndian(sym);
                if (nameOffset >= names64.Length) continue;
                var rest = names64[(int)nameOffset..];
                int end = rest.IndexOf((byte)0);
                // Skips both an empty name (0) and one with no terminating zero before the table
                // ends (-1).
                if (end <= 0) continue;
                string name = Encoding.ASCII.GetString(rest[..end]);
                // The first definition wins, so a function listed in both tables keeps the value
                // from whichever section comes first.
                if (!found.ContainsKey(name) && names.Contains(name)) found[name] = value;
            }
        }
        return found;
    }
}
