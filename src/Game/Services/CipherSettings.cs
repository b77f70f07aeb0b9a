using System;
using System.Globalization;

namespace Loopline.Services;

/// The keys of the byte-buffer cipher and the scrambler. Each comes from an environment variable,
/// else from our own default; a malformed variable is refused, never replaced by the default,
/// so data is not silently protected under a key nobody asked for. Values are never logged.
public sealed class CipherSettings
{
    public const string BlockKeyVariable = "LOOPLINE_CIPHER_KEY";
    public const string DeltaVariable = "LOOPLINE_CIPHER_DELTA";
    public const string ScrambleKeyVariable = "LOOPLINE_SCRAMBLE_KEY";

    // defaults: our own values; data written under them reads back only under them
    const uint DefaultK0 = 0xD735159C, DefaultK1 = 0x99FAE18F, DefaultK2 = 0x2336654F, DefaultK3 = 0x83B0DE2C;
    const uint DefaultDelta = 0xCA695B5B;
    const string DefaultScrambleKey = "Gvql";

    const int BlockKeyHexDigits = 32;
    const int WordHexDigits = 8;

    /// k0..k3 of the block cipher
    public uint[] BlockKey { get; private set; }
    /// round constant added once per cycle
    public uint Delta { get; private set; }
    /// text whose UTF-8 bytes the scrambler repeats over the data
    public string ScrambleKey { get; private set; }

    static CipherSettings current;

    /// Settings read from the process environment on first use; a malformed variable raises
    /// every time until it is fixed, rather than being cached as a failure.
    public static CipherSettings Current => current ??= FromEnvironment(Environment.GetEnvironmentVariable);

    /// Reads the three variables through `lookup` (null or empty means unset).
    /// Raises InvalidOperationException naming the variable, not its value, when one is malformed.
    public static CipherSettings FromEnvironment(Func<string, string> lookup)
    {
        return new CipherSettings
        {
            BlockKey = ParseBlockKey(lookup(BlockKeyVariable)),
            Delta = ParseDelta(lookup(DeltaVariable)),
            ScrambleKey = ParseScrambleKey(lookup(ScrambleKeyVariable)),
        };
    }

    static uint[] ParseBlockKey(string text)
    {
        if (string.IsNullOrEmpty(text)) return new[] { DefaultK0, DefaultK1, DefaultK2, DefaultK3 };
        text = StripHexPrefix(text.Trim());
        if (text.Length != BlockKeyHexDigits)
            throw Malformed(BlockKeyVariable, "32 hex digits (k0 k1 k2 k3, 8 digits each)");
        var words = new uint[4];
        for (int i = 0; i < words.Length; i++)
        {
            if (!TryHex(text.Substring(i * WordHexDigits, WordHexDigits), out words[i]))
                throw Malformed(BlockKeyVariable, "32 hex digits (k0 k1 k2 k3, 8 digits each)");
        }
        return words;
    }

    static uint ParseDelta(string text)
    {
        if (string.IsNullOrEmpty(text)) return DefaultDelta;
        text = StripHexPrefix(text.Trim());
        if (text.Length == 0 || text.Length > WordHexDigits || !TryHex(text, out uint delta))
            throw Malformed(DeltaVariable, "1 to 8 hex digits");
        return delta;
    }

    static string ParseScrambleKey(string text)
    {
        // an empty key would leave nothing to repeat, so empty means unset
        return string.IsNullOrEmpty(text) ? DefaultScrambleKey : text;
    }

    static string StripHexPrefix(string text) =>
        text.StartsWith("0x", StringComparison.OrdinalIgnoreCase) ? text.Substring(2) : text;

    static bool TryHex(string text, out uint value) =>
        uint.TryParse(text, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out value);

    static InvalidOperationException Malformed(string variable, string expected) =>
        new InvalidOperationException($"{variable} is malformed: it must be {expected}. The cipher will not run until it is fixed or unset.");
}
