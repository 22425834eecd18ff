using System.Buffers.Binary;
using System.Text;

namespace PawPals.Desktop.Window;

/// <summary>
/// Reads the addresses of named functions from a 64-bit little-endian ELF file's symbol table,
/// including the ones the library keeps to itself (the window library's own event hooks, linked
/// into the drawing library without being exported).
/// </summary>
internal static class ElfSymbols
{
    const uint SymbolTable = 2;
    const int SymbolSize = 24;

    /// <summary>The value (address relative to the load base) of each wanted name that is a function; absent names are left out.</summary>
    public static Dictionary<string, ulong> Find(ReadOnlySpan<byte> elf, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>();
        if (elf.Length < 64 || !elf[..4].SequenceEqual("\u007fELF"u8) || elf[4] != 2 || elf[5] != 1)
            return found;
        var sectionsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(elf[0x28..]);
        var sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3A..]);
        var sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3C..]);
        if (sectionSize < 64 || sectionsAt <= 0 || sectionsAt + (long)sectionSize * sectionCount > elf.Length)
            return found;
        var wanted = new HashSet<string>(names);
        for (var i = 0; i < sectionCount; i++)
        {
            var section = elf.Slice((int)(sectionsAt + (long)i * sectionSize), sectionSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != SymbolTable)
                continue;
            var at = (long)BinaryPrimitives.ReadUInt64LittleEndian(section[0x18..]);
            var size = (long)BinaryPrimitives.ReadUInt64LittleEndian(section[0x20..]);
            var link = (int)BinaryPrimitives.ReadUInt32LittleEndian(section[0x28..]);
            if (link >= sectionCount || at < 0 || at + size > elf.Length)
                continue;
            var strings = elf.Slice((int)(sectionsAt + (long)link * sectionSize), sectionSize);
            var stringsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]);
            var stringsSize = (long)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x20..]);
            if (stringsAt < 0 || stringsAt + stringsSize > elf.Length)
                continue;
            var table = elf.Slice((int)stringsAt, (int)stringsSize);
            for (var s = at; s + SymbolSize <= at + size; s += SymbolSize)
            {
                var symbol = elf.Slice((int)s, SymbolSize);
                const int function = 2;
                if ((symbol[4] & 0xF) != function)
                    continue;
                var value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                var nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                if (value == 0 || nameAt >= table.Length)
                    continue;
                var rest = table[nameAt..];
                var end = rest.IndexOf((byte)0);
                var name = Encoding.ASCII.GetString(end < 0 ? rest : rest[..end]);
                if (wanted.Contains(name))
                    found[name] = value;
            }
        }
        return found;
    }
}
