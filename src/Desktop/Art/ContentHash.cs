namespace PawPals.Desktop.Art;

/// <summary>
/// A picture file's name in the cache: 128 bits of two 64-bit FNV-1a hashes over the same bytes
/// (different starting points and a final mix). Not for secrets; only to tell contents apart. A
/// cryptographic hash would bring the system's crypto library into memory for nothing.
/// </summary>
internal static class ContentHash
{
    const ulong Prime = 0x100000001B3;

    public static string Of(ReadOnlySpan<byte> first, ReadOnlySpan<byte> second)
    {
        ulong a = 0xCBF29CE484222325, b = 0x84222325CBF29CE4;
        Span<byte> length = stackalloc byte[8];
        Mix(first, ref a, ref b);
        // where the first part ends is hashed too: "ab" + "c" and "a" + "bc" are told apart
        BitConverter.TryWriteBytes(length, (long)first.Length);
        Mix(length, ref a, ref b);
        Mix(second, ref a, ref b);
        Span<byte> bytes = stackalloc byte[16];
        BitConverter.TryWriteBytes(bytes, Finish(a));
        BitConverter.TryWriteBytes(bytes[8..], Finish(b ^ a));
        return Convert.ToHexStringLower(bytes);
    }

    static void Mix(ReadOnlySpan<byte> data, ref ulong a, ref ulong b)
    {
        foreach (var x in data)
        {
            a = (a ^ x) * Prime;
            b = (b ^ (byte)(x + 0x5A)) * Prime;
            b ^= b >> 29;
        }
    }

    // spreads every input bit over the whole word
    static ulong Finish(ulong h)
    {
        h ^= h >> 33;
        h *= 0xFF51AFD7ED558CCD;
        h ^= h >> 33;
        h *= 0xC4CEB9FE1A85EC53;
        h ^= h >> 33;
        return h;
    }
}
