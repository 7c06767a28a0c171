using System.Buffers;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace Skarnel.Engine;

/// <summary>
/// The verified layer over a plain store. Every write keeps the plain value readable under the key itself
/// (booleans as the integer 1 or 0, integer arrays as the text "1,3,5") and writes beside it one HMAC-SHA256 digest
/// per secret key: "&lt;key&gt;.hash" for the first secret, "&lt;key&gt;.hash2", "&lt;key&gt;.hash3" ... for the
/// others. A digest entry is "i:" or "s:" (the stored type) followed by the lower-case hex digest of the type,
/// the key and the value text.
/// <para>
/// Reads return the plain value without checking anything; <see cref="Verify"/> checks the digests. The secret keys
/// arrive once through <see cref="SetKeys"/> (a later call replaces them); writing or verifying before that throws.
/// The secrets are never logged, never in messages and never in <see cref="ToString"/>.
/// </para>
/// </summary>
public sealed class VerifiedPreferenceStore
{
    public const string DigestSuffix = ".hash";
    private const int DigestBytes = 32;

    private byte[][] _secrets = [];

    public VerifiedPreferenceStore(IPreferenceStore store)
    {
        Store = store ?? throw new ArgumentNullException(nameof(store));
    }

    /// <summary>The plain store underneath.</summary>
    public IPreferenceStore Store { get; }

    public bool HasKeys => _secrets.Length > 0;

    /// <summary>Hands the layer its secret keys (the game passes a list holding its one 16-character key).</summary>
    public void SetKeys(IReadOnlyList<string> keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Count == 0) throw new ArgumentException("The verified preference store needs at least one key.", nameof(keys));
        var secrets = new byte[keys.Count][];
        for (int i = 0; i < keys.Count; i++)
        {
            if (string.IsNullOrEmpty(keys[i]))
                throw new ArgumentException($"Key {i} of the verified preference store is empty.", nameof(keys));
            secrets[i] = Encoding.UTF8.GetBytes(keys[i]);
        }
        _secrets = secrets;
    }

    // ---- reads: plain values, never checked ----------------------------------------------------------

    public int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    /// <summary>True exactly when the stored integer is 1.</summary>
    public bool GetBool(string key, bool defaultValue = false) => Store.GetInt(key, defaultValue ? 1 : 0) == 1;

    public string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    /// <summary>The stored array; empty when absent or when the text is not a list of integers.</summary>
    public int[] GetIntArray(string key)
    {
        var text = Store.GetString(key);
        if (text.Length == 0) return [];
        int count = 1;
        foreach (char c in text) if (c == ',') count++;
        var result = new int[count];
        int index = 0;
        foreach (var range in text.AsSpan().Split(','))
        {
            if (!int.TryParse(text.AsSpan(range), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out result[index++]))
                return [];
        }
        return result;
    }

    public bool HasKey(string key) => Store.HasKey(key);

    // ---- writes: value and digests ----------------------------------------------------------------

    public void SetInt(string key, int value)
    {
        var secrets = RequireKeys();
        Store.SetInt(key, value);
        Span<char> text = stackalloc char[11];
        value.TryFormat(text, out int length, default, CultureInfo.InvariantCulture);
        WriteDigests(secrets, key, 'i', text[..length]);
    }

    public void SetBool(string key, bool value) => SetInt(key, value ? 1 : 0);

    public void SetString(string key, string value)
    {
        var secrets = RequireKeys();
        value ??= "";
        Store.SetString(key, value);
        WriteDigests(secrets, key, 's', value);
    }

    public void SetIntArray(string key, IReadOnlyList<int> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        var text = new StringBuilder();
        for (int i = 0; i < values.Count; i++)
        {
            if (i > 0) text.Append(',');
            text.Append(values[i].ToString(CultureInfo.InvariantCulture));
        }
        SetString(key, text.ToString());
    }

    /// <summary>Whether every digest beside the key matches its value (false when a digest or the value is missing).</summary>
    public bool Verify(string key)
    {
        var secrets = RequireKeys();
        if (!Store.HasKey(key)) return false;
        Span<char> digest = stackalloc char[DigestChars];
        for (int i = 0; i < secrets.Length; i++)
        {
            var entry = Store.GetString(DigestKey(key, i));
            if (entry.Length < 3 || entry[1] != ':') return false;
            char kind = entry[0];
            string? valueText = kind switch
            {
                'i' => TryReadInt(key, out int stored) ? stored.ToString(CultureInfo.InvariantCulture) : null,
                's' => TryReadString(key, out string text) ? text : null,
                _ => null,
            };
            // An int digest over a key that now holds text (or the other way round) cannot match.
            if (valueText is null) return false;

            Digest(secrets[i], key, kind, valueText, digest);
            var actual = entry.AsSpan();
            if (!CryptographicOperations.FixedTimeEquals(MemoryMarshal.AsBytes(digest), MemoryMarshal.AsBytes(actual))) return false;
        }
        return true;
    }

    // The plain store cannot say which type a key holds; two different defaults tell an absent or other-typed
    // value from a stored one.
    private bool TryReadInt(string key, out int value)
    {
        value = Store.GetInt(key, int.MinValue);
        return value != int.MinValue || Store.GetInt(key, int.MaxValue) != int.MaxValue;
    }

    private bool TryReadString(string key, out string value)
    {
        value = Store.GetString(key, "\0");
        return value != "\0" || Store.GetString(key, "\u0001") != "\u0001";
    }

    /// <summary>The name of the digest entry of <paramref name="key"/> made with secret number <paramref name="index"/>.</summary>
    public static string DigestKey(string key, int index = 0) =>
        index == 0 ? key + DigestSuffix : key + DigestSuffix + (index + 1).ToString(CultureInfo.InvariantCulture);

    private byte[][] RequireKeys()
    {
        var secrets = _secrets;
        if (secrets.Length == 0)
            throw new InvalidOperationException(
                "The verified preference store was used before SetKeys: the service object must hand it its key first.");
        return secrets;
    }

    // Progress keys are written during play (coins, ammunition): the digest is worked out on the stack, the entry
    // names are made once per key, and the plain store overwrites its own copy of a digest that changed.
    private readonly Dictionary<string, string> _digestKeys = new(StringComparer.Ordinal);

    private string FirstDigestKey(string key)
    {
        lock (_digestKeys)
        {
            if (!_digestKeys.TryGetValue(key, out var name)) _digestKeys[key] = name = DigestKey(key);
            return name;
        }
    }

    private void WriteDigests(byte[][] secrets, string key, char kind, ReadOnlySpan<char> valueText)
    {
        Span<char> digest = stackalloc char[DigestChars];
        for (int i = 0; i < secrets.Length; i++)
        {
            string entryKey = i == 0 ? FirstDigestKey(key) : DigestKey(key, i);
            Digest(secrets[i], key, kind, valueText, digest);
            // Asked first, so that a store which makes a string in SetText makes none for an unchanged digest.
            if (Store.TextEquals(entryKey, digest)) continue;
            Store.SetText(entryKey, digest);
        }
    }

    /// <summary>"i:" or "s:" and the lower-case hex digest, as stored.</summary>
    private const int DigestChars = 2 + DigestBytes * 2;

    private static void Digest(byte[] secret, string key, char kind, ReadOnlySpan<char> valueText, Span<char> destination)
    {
        // Type, key and value all go in, so a value and its digest cannot be copied to another key.
        int size = 2 + Encoding.UTF8.GetByteCount(key) + Encoding.UTF8.GetByteCount(valueText) + 1;
        byte[]? rented = size > 512 ? ArrayPool<byte>.Shared.Rent(size) : null;
        Span<byte> message = rented ?? stackalloc byte[512];
        int n = 0;
        message[n++] = (byte)kind;
        message[n++] = (byte)'\n';
        n += Encoding.UTF8.GetBytes(key, message[n..]);
        message[n++] = (byte)'\n';
        n += Encoding.UTF8.GetBytes(valueText, message[n..]);
        Span<byte> hash = stackalloc byte[DigestBytes];
        HMACSHA256.HashData(secret, message[..n], hash);
        if (rented != null) ArrayPool<byte>.Shared.Return(rented);
        destination[0] = kind;
        destination[1] = ':';
        Convert.TryToHexStringLower(hash, destination[2..], out _);
    }

    public override string ToString() =>
        $"VerifiedPreferenceStore({(HasKeys ? $"{_secrets.Length} key(s) set" : "no key set")})";
}
