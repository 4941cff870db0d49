using System.Buffers.Binary;
using Rollforge.Engine;

namespace Rollforge.Game;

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
    public static int[] GetIntArray(string key) =>
        Store.HasKey(key) ? DecodeIntText(key, Store.GetString(key)) ?? [] : [];

    /// <summary>
    /// The stored array whatever its length; defaultSize elements of defaultValue when the key is absent,
    /// and also when the stored text is damaged (an empty array would break every reader that indexes it).
    /// </summary>
    public static int[] GetIntArray(string key, int defaultValue, int defaultSize) =>
        (Store.HasKey(key) ? DecodeIntText(key, Store.GetString(key)) : null) ?? Filled(defaultValue, defaultSize);

    public static bool[] GetBoolArray(string key) =>
        Store.HasKey(key) ? DecodeBoolText(key, Store.GetString(key)) ?? [] : [];

    /// <summary>As <see cref="GetIntArray(string, int, int)"/> for flags.</summary>
    public static bool[] GetBoolArray(string key, bool defaultValue, int defaultSize) =>
        (Store.HasKey(key) ? DecodeBoolText(key, Store.GetString(key)) : null) ?? Filled(defaultValue, defaultSize);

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
    public static int[]? DecodeIntText(string key, string text)
    {
        var block = FromBase64(text);
        if (block == null || block.Length == 0 || (block.Length - 1) % 4 != 0) return Corrupt<int>(key);
        if (block[0] != (byte)ArrayType.Int32)
        {
            Log.Error(key + " is not a " + nameof(ArrayType.Int32) + " array");
            return null;
        }
        var result = new int[(block.Length - 1) / 4];
        for (int i = 0; i < result.Length; i++)
            result[i] = BinaryPrimitives.ReadInt32LittleEndian(block.AsSpan(1 + 4 * i));
        return result;
    }

    /// <summary>Decodes a bool block's text; null (with the error logged) when it is not one.</summary>
    public static bool[]? DecodeBoolText(string key, string text)
    {
        var block = FromBase64(text);
        if (block == null || block.Length < 5) return Corrupt<bool>(key);
        if (block[0] != (byte)ArrayType.Boolean)
        {
            Log.Error(key + " is not a boolean array");
            return null;
        }
        int n = BinaryPrimitives.ReadInt32LittleEndian(block.AsSpan(1, 4));
        long present = (block.Length - 5) * 8L;
        if (n < 0 || (n > present && n > MaxUnbackedFlags)) return Corrupt<bool>(key);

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

    static byte[]? FromBase64(string text)
    {
        try { return Convert.FromBase64String(text); }
        catch (FormatException) { return null; }
    }
}
