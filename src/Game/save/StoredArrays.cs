using System.Buffers;
using System.Buffers.Binary;
using System.Buffers.Text;
using System.Runtime.InteropServices;
using System.Text;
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
        var body = block.AsSpan(1);
        if (BitConverter.IsLittleEndian) MemoryMarshal.AsBytes(values).CopyTo(body);
        else
            for (int i = 0; i < values.Length; i++) BinaryPrimitives.WriteInt32LittleEndian(body[(4 * i)..], values[i]);
        return block;
    }

    public static byte[] EncodeBoolBlock(ReadOnlySpan<bool> values)
    {
        int n = values.Length;
        var block = new byte[5 + (n + 7) / 8];
        block[0] = (byte)ArrayType.Boolean;
        BinaryPrimitives.WriteInt32LittleEndian(block.AsSpan(1), n);
        int whole = BitConverter.IsLittleEndian ? n / 8 : 0;
        var eights = MemoryMarshal.Cast<bool, ulong>(values[..(whole * 8)]);
        var packed = block.AsSpan(5, whole);
        for (int b = 0; b < packed.Length && b < eights.Length; b++)
        {
            // Eight 0/1 bytes gathered into one: flag i lands on bit i.
            packed[b] = (byte)((eights[b] * 0x0102040810204080UL) >> 56);
        }
        for (int i = whole * 8; i < n; i++)
            if (values[i]) block[5 + i / 8] |= (byte)(1 << (i % 8));
        return block;
    }

    /// <summary>Decodes an int block's text; null (with the error logged) when it is not one.</summary>
    public static int[]? DecodeIntText(string key, string text)
    {
        byte[]? rented = null;
        try
        {
            if (!TryFromBase64(text, ref rented, out var block)) return Corrupt<int>(key);
            if (block.Length == 0 || (block.Length - 1) % 4 != 0) return Corrupt<int>(key);
            if (block[0] != (byte)ArrayType.Int32)
            {
                Log.Error(key + " is not a " + nameof(ArrayType.Int32) + " array");
                return null;
            }
            var result = new int[(block.Length - 1) / 4];
            var body = block[1..];
            if (BitConverter.IsLittleEndian) body.CopyTo(MemoryMarshal.AsBytes(result.AsSpan()));
            else
                for (int i = 0; i < result.Length; i++) result[i] = BinaryPrimitives.ReadInt32LittleEndian(body[(4 * i)..]);
            return result;
        }
        finally
        {
            if (rented != null) ArrayPool<byte>.Shared.Return(rented);
        }
    }

    /// <summary>Decodes a bool block's text; null (with the error logged) when it is not one.</summary>
    public static bool[]? DecodeBoolText(string key, string text)
    {
        byte[]? rented = null;
        try
        {
            if (!TryFromBase64(text, ref rented, out var block)) return Corrupt<bool>(key);
            if (block.Length < 5) return Corrupt<bool>(key);
            if (block[0] != (byte)ArrayType.Boolean)
            {
                Log.Error(key + " is not a boolean array");
                return null;
            }
            int n = BinaryPrimitives.ReadInt32LittleEndian(block.Slice(1, 4));
            var bits = block[5..];
            if (n < 0 || (n > (long)bits.Length * 8 && n > MaxUnbackedFlags)) return Corrupt<bool>(key);

            // Every entry is written below, so the array need not be cleared first.
            var result = GC.AllocateUninitializedArray<bool>(n);
            int whole = BitConverter.IsLittleEndian ? Math.Min(n / 8, bits.Length) : 0;
            var eights = MemoryMarshal.Cast<bool, ulong>(result.AsSpan(0, whole * 8));
            var spread = Spread;
            for (int b = 0; b < eights.Length && b < bits.Length; b++) eights[b] = spread[bits[b]];
            // The tail: a partial last byte, and flags past the bytes present, which are false.
            for (int i = whole * 8; i < n; i++)
                result[i] = i / 8 < bits.Length && (bits[i / 8] >> (i % 8) & 1) != 0;
            return result;
        }
        finally
        {
            if (rented != null) ArrayPool<byte>.Shared.Return(rented);
        }
    }

    static T[]? Corrupt<T>(string key)
    {
        Log.Error("Corrupt preference file for " + key);
        return null;
    }

    // Narrowing to ASCII first lets the vectorised UTF-8 decoder do the work: several times faster
    // than decoding the UTF-16 text directly. Anything outside ASCII becomes '?', which is invalid.
    static bool TryFromBase64(string text, ref byte[]? rented, out ReadOnlySpan<byte> block)
    {
        int n = text.Length;
        int max = n / 4 * 3 + 3;
        var buffer = rented = ArrayPool<byte>.Shared.Rent(n + max);
        var ascii = buffer.AsSpan(0, Encoding.ASCII.GetBytes(text, buffer));
        var decoded = buffer.AsSpan(n, max);
        if (Base64.DecodeFromUtf8(ascii, decoded, out _, out int written) != OperationStatus.Done) { block = default; return false; }
        block = decoded[..written];
        return true;
    }

    // Byte value -> eight 0/1 bytes, bit i to byte i.
    static readonly ulong[] Spread = BuildSpread();

    static ulong[] BuildSpread()
    {
        var t = new ulong[256];
        for (int v = 0; v < 256; v++)
            for (int i = 0; i < 8; i++)
                if ((v >> i & 1) != 0) t[v] |= 1UL << (8 * i);
        return t;
    }
}
