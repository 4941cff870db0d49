using System.Buffers.Binary;
using Rollforge.Engine;

namespace Rollforge.Game.Save;

/// <summary>
/// The saved form of int and bool arrays: Base64 text of a typed byte block, one text per key.
/// Int block: marker 1, then each element as 4 little-endian bytes. Bool block: marker 2, the count
/// as 4 little-endian bytes, then the flags eight to a byte, least significant bit first.
/// </summary>
public static class StoredArrays
{
    /// <summary>The block's first byte.</summary>
    public enum ArrayType : byte
    {
        Int32 = 1,
        Boolean = 2,
    }

    // A damaged count must not make us allocate gigabytes: beyond the flags present, a count is
    // believed only up to this size.
    const int MaxUnbackedFlags = 1 << 16;

    static SettingsStore Store => SettingsStore.Current;

    public static bool SetIntArray(string key, int[] array)
    {
        if (array == null) { Log.Error($"No array to store under {key}."); return false; }
        return Put(key, EncodeIntBlock(array));
    }

    public static bool SetBoolArray(string key, bool[] array)
    {
        if (array == null) { Log.Error($"No array to store under {key}."); return false; }
        return Put(key, EncodeBoolBlock(array));
    }

    /// <summary>The stored array, or an empty one when the key is absent or the text is damaged.</summary>
    /// <param name="longest">The most entries the game uses: a longer block is cut to them, with an error line.</param>
    public static int[] GetIntArray(string key, int longest = int.MaxValue) =>
        Store.HasKey(key) ? ReadInts(key, longest) ?? [] : [];

    /// <summary>
    /// The stored array whatever its length; defaultSize elements of defaultValue when the key is absent,
    /// and also when the stored text is damaged (an empty array would break every reader that indexes it).
    /// </summary>
    public static int[] GetIntArray(string key, int defaultValue, int defaultSize, int longest = int.MaxValue) =>
        (Store.HasKey(key) ? ReadInts(key, longest) : null) ?? Filled(defaultValue, defaultSize);

    public static bool[] GetBoolArray(string key, int longest = int.MaxValue) =>
        Store.HasKey(key) ? ReadFlags(key, longest) ?? [] : [];

    /// <summary>As <see cref="GetIntArray(string, int, int, int)"/> for flags.</summary>
    public static bool[] GetBoolArray(string key, bool defaultValue, int defaultSize, int longest = int.MaxValue) =>
        (Store.HasKey(key) ? ReadFlags(key, longest) : null) ?? Filled(defaultValue, defaultSize);

    // A block cut to what the game uses is stored cut, so the saves that follow do not write its tail again.
    static int[]? ReadInts(string key, int longest)
    {
        var text = Store.GetString(key);
        var values = DecodeInts(key, text, longest, out bool shortened);
        if (shortened) Put(key, EncodeIntBlock(values));
        return values;
    }

    static bool[]? ReadFlags(string key, int longest)
    {
        var text = Store.GetString(key);
        var flags = DecodeFlags(key, text, longest, out bool shortened);
        if (shortened) Put(key, EncodeBoolBlock(flags));
        return flags;
    }

    static long IntBlockLength(long entries) => 1 + 4 * entries;
    static long BoolBlockLength(long flags) => 5 + (flags + 7) / 8;
    static long Base64Length(long bytes) => (bytes + 2) / 3 * 4;

    static bool Put(string key, byte[] block)
    {
        try
        {
            Store.SetString(key, Convert.ToBase64String(block));
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"Could not store the array {key}: {e.Message}");
            return false;
        }
    }

    static T[] Filled<T>(T value, int size)
    {
        var a = new T[Math.Max(size, 0)];
        if (!EqualityComparer<T>.Default.Equals(value, default)) Array.Fill(a, value);
        return a;
    }

    public static byte[] EncodeIntBlock(ReadOnlySpan<int> values)
    {
        var block = new byte[1 + 4 * values.Length];
        block[0] = (byte)ArrayType.Int32;
        for (int i = 0; i < values.Length; i++)
            BinaryPrimitives.WriteInt32LittleEndian(block.AsSpan(1 + 4 * i), values[i]);
        return block;
    }

    public static byte[] EncodeBoolBlock(ReadOnlySpan<bool> values)
    {
        int n = values.Length;
        var block = new byte[5 + (n + 7) / 8];
        block[0] = (byte)ArrayType.Boolean;
        BinaryPrimitives.WriteInt32LittleEndian(block.AsSpan(1), n);
        // Flag i is bit i % 8 of byte i / 8; whole bytes first, then the last partial one.
        int whole = n / 8;
        for (int b = 0; b < whole; b++)
        {
            var eight = values.Slice(b * 8, 8);
            int bits = 0;
            for (int k = 0; k < eight.Length; k++)
                if (eight[k]) bits |= 1 << k;
            block[5 + b] = (byte)bits;
        }
        for (int i = whole * 8; i < n; i++)
            if (values[i]) block[5 + i / 8] |= (byte)(1 << (i % 8));
        return block;
    }

    /// <summary>Decodes an int block's text; null (with the error logged) when it is not one.</summary>
    /// <param name="longest">The most entries the game uses: a longer block is cut to them, with an error line.</param>
    public static int[]? DecodeIntText(string key, string text, int longest = int.MaxValue) => DecodeInts(key, text, longest, out _);

    static int[]? DecodeInts(string key, string text, int longest, out bool shortened)
    {
        shortened = false;
        var block = FromBase64(text, IntBlockLength(longest), out bool cut);
        if (block == null || block.Length == 0 || (!cut && (block.Length - 1) % 4 != 0)) return Corrupt<int>(key);
        if (block[0] != (byte)ArrayType.Int32)
        {
            Log.Error(key + " is not a " + nameof(ArrayType.Int32) + " array");
            return null;
        }
        int count = (block.Length - 1) / 4;
        if (cut || count > longest)
        {
            count = TooLong(key, cut ? null : count, longest);
            shortened = true;
        }
        var result = new int[count];
        for (int i = 0; i < result.Length; i++)
            result[i] = BinaryPrimitives.ReadInt32LittleEndian(block.AsSpan(1 + 4 * i));
        return result;
    }

    /// <summary>Decodes a bool block's text; null (with the error logged) when it is not one.</summary>
    /// <param name="longest">The most flags the game uses: a longer block is cut to them, with an error line.</param>
    public static bool[]? DecodeBoolText(string key, string text, int longest = int.MaxValue) => DecodeFlags(key, text, longest, out _);

    static bool[]? DecodeFlags(string key, string text, int longest, out bool shortened)
    {
        shortened = false;
        var block = FromBase64(text, BoolBlockLength(longest), out bool cut);
        if (block == null || block.Length < 5) return Corrupt<bool>(key);
        if (block[0] != (byte)ArrayType.Boolean)
        {
            Log.Error(key + " is not a boolean array");
            return null;
        }
        int n = BinaryPrimitives.ReadInt32LittleEndian(block.AsSpan(1, 4));
        long present = (block.Length - 5) * 8L;
        if (n < 0 || (!cut && n > present && n > MaxUnbackedFlags)) return Corrupt<bool>(key);
        if (n > longest || cut)
        {
            n = TooLong(key, n > longest ? n : null, Math.Min(n, longest));
            shortened = true;
        }
        // A count beyond the bytes held is damage too; the flags it has no bytes for read as false.
        else if (n > present)
            Log.Error($"Saved \"{key}\" claims {Number(n)} flags but holds bytes for {Number(present)}; the rest read as false.");

        // Whole bytes first, then a partial last byte; flags past the bytes present stay false.
        var result = new bool[n];
        int whole = Math.Min(n / 8, block.Length - 5);
        for (int b = 0; b < whole; b++)
        {
            int bits = block[5 + b];
            var eight = result.AsSpan(b * 8, 8);
            for (int k = 0; k < eight.Length; k++)
                eight[k] = (bits >> k & 1) != 0;
        }
        for (int i = whole * 8; i < n && i < present; i++)
            result[i] = (block[5 + i / 8] >> (i % 8) & 1) != 0;
        return result;
    }

    static T[]? Corrupt<T>(string key)
    {
        Log.Error("Corrupt preference file for " + key);
        return null;
    }

    /// <summary>Says that a block holds more than the game uses (count null: far more, not all read) and gives the length it is cut to.</summary>
    static int TooLong(string key, long? count, int kept)
    {
        string held = count is { } n ? Number(n) + " entries" : "far more than it uses";
        Log.Error($"Saved \"{key}\" holds {held}; cut to the {Number(kept)} the game uses.");
        return kept;
    }

    static string Number(long n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The block of a Base64 text. A text far longer than a block of <paramref name="needed"/> bytes
    /// (hand-edited, megabytes) is read only as far as those bytes: its tail is never decoded.
    /// </summary>
    static byte[]? FromBase64(string text, long needed, out bool cut)
    {
        cut = false;
        long chars = Base64Length(needed);
        if (text.Length > chars + 64)
        {
            var head = new byte[(int)((chars / 4) * 3)];
            if (Convert.TryFromBase64Chars(text.AsSpan(0, (int)chars), head, out int written) && written >= needed)
            {
                cut = true;
                return head[..(int)needed];
            }
        }
        try { return Convert.FromBase64String(text); }
        catch (FormatException) { return null; }
    }
}
