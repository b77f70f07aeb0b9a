/*
 * Pins down the block cipher and scrambler of EncryptUtil, the key parsing of CipherSettings and
 * the text encryption of AESHelper, with fixed ciphertexts, edge cases and random inputs from
 * CsCheck. EncryptUtil keeps its keys in static state, so the constructor installs the defaults
 * before each test and a test may change them freely. Bytes, Encrypted and Padded make the inputs
 * and expected results for the block cipher. The AES tests pass their own key and vector and do
 * not depend on that state. The fixed ciphertexts guard data already stored: if one changes, old
 * data can no longer be read.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Security.Cryptography;
using System.Text;
using CsCheck;
using Loopline.Services;

namespace Loopline.GameTests;

public sealed class CipherTests : IDisposable
{
    /// <summary>
    /// A lookup that finds no variable leaves the built-in values for all three settings.
    /// </summary>
    static readonly CipherSettings Defaults = CipherSettings.FromEnvironment(_ => null);

    // runs under our default keys, whatever the machine's environment says
    public CipherTests() => EncryptUtil.UseSettings(Defaults);
    public void Dispose() => EncryptUtil.UseSettings(null);

    /// <summary>
    /// A repeatable pattern, so two calls with the same count give equal arrays: 11, 48, 85 and so
    /// on, wrapping at 256 (the eighth value is 270 - 256 = 14).
    /// </summary>
    static byte[] Bytes(int count) => Enumerable.Range(0, count).Select(i => (byte)(i * 37 + 11)).ToArray();

    /// <summary>
    /// Starts from an empty, growable stream because padding may lengthen it; a MemoryStream laid
    /// over an array could not grow.
    /// </summary>
    static MemoryStream Encrypted(byte[] plain)
    {
        var buffer = new MemoryStream();
        buffer.Write(plain);
        EncryptUtil.Encrypt(buffer);
        return buffer;
    }

    /// <summary>
    /// The expected result of a round trip: the new array is already zero after the copied bytes.
    /// The length must not be below that of plain, or CopyTo throws.
    /// </summary>
    static byte[] Padded(byte[] plain, int length)
    {
        var padded = new byte[length];
        plain.CopyTo(padded, 0);
        return padded;
    }

    // ---- block cipher

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 8)]
    [InlineData(7, 8)]
    [InlineData(8, 8)]
    [InlineData(13, 16)]
    [InlineData(16, 16)]
    [InlineData(100, 104)]
    public void Encrypt_pads_to_whole_blocks_and_Decrypt_restores_with_the_zeros(int plainLength, int encryptedLength)
    {
        byte[] plain = Bytes(plainLength);
        var buffer = Encrypted(plain);

        Assert.Equal(encryptedLength, buffer.Length);
        Assert.Equal(0, buffer.Position);
        // Empty input stays empty, so there is nothing that could differ.
        if (plainLength > 0) Assert.NotEqual(Padded(plain, encryptedLength), buffer.ToArray());

        EncryptUtil.Decrypt(buffer, 0);
        Assert.Equal(0, buffer.Position);
        // The plain length is not stored, so 13 bytes come back as 16 with three zeros at the end.
        // A caller who needs the exact length has to keep it.
        Assert.Equal(Padded(plain, encryptedLength), buffer.ToArray());
    }

    [Fact]
    public void Encrypt_matches_the_known_blocks_under_the_default_keys()
    {
        // little-endian words, 16 cycles; changing either (or the defaults) makes stored data unreadable
        Assert.Equal("0534fa8c9d7e2d5e", Convert.ToHexStringLower(Encrypted(Encoding.ASCII.GetBytes("Loopline")).ToArray()));
        // Nine zero bytes are padded to two equal blocks, and both give the same eight bytes:
        // blocks are encrypted one by one, without chaining.
        Assert.Equal("ad8793cb04a11324ad8793cb04a11324", Convert.ToHexStringLower(Encrypted(new byte[9]).ToArray()));
    }

    [Fact]
    public void Decrypt_after_a_plain_header_leaves_the_header_alone()
    {
        // Four bytes is half a block, so this also shows that blocks are counted from the offset
        // and not from the start of the stream.
        byte[] header = { 0xCA, 0xFE, 0x00, 0x07 };
        byte[] body = Bytes(13);
        var buffer = new MemoryStream();
        buffer.Write(header);
        buffer.Write(Encrypted(body).ToArray());

        EncryptUtil.Decrypt(buffer, header.Length);

        // The stream is left at the offset, ready for reading the body.
        Assert.Equal(header.Length, buffer.Position);
        Assert.Equal(header.Concat(Padded(body, 16)).ToArray(), buffer.ToArray());
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(7)]
    public void Decrypt_refuses_a_partial_last_block_before_changing_any_byte(int tail)
    {
        var buffer = Encrypted(Bytes(16));
        buffer.Position = buffer.Length;
        buffer.Write(Bytes(tail));
        // Decrypt works in place, so this copy is what shows that the length is checked before the
        // first block is written.
        byte[] before = buffer.ToArray();

        var e = Assert.Throws<ArgumentException>(() => EncryptUtil.Decrypt(buffer, 0));

        Assert.Contains($"{tail} bytes", e.Message);
        Assert.Equal(before, buffer.ToArray());
    }

    [Fact]
    public void Decrypt_leaves_a_single_trailing_byte_as_it_is()
    {
        // A remainder of one byte is let through, unlike the 2 to 7 refused above: of the nine
        // bytes here, eight are decrypted and the last is untouched.
        var buffer = Encrypted(Bytes(8));
        buffer.Position = buffer.Length;
        buffer.WriteByte(0x5A);

        EncryptUtil.Decrypt(buffer, 0);

        Assert.Equal(Bytes(8).Append((byte)0x5A).ToArray(), buffer.ToArray());
    }

    /// <summary>
    /// The buffer is 16 long, so 17 is the first offset beyond its end.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(17)]
    public void Decrypt_refuses_an_offset_outside_the_buffer(int offset)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => EncryptUtil.Decrypt(Encrypted(Bytes(16)), offset));
    }

    [Fact]
    public void Handler_called_alone_works_on_the_buffer_it_is_given()
    {
        // Another stream goes through the cipher first, so a handler that still used the reader or
        // writer of that earlier call would change the wrong buffer.
        var other = Encrypted(Bytes(8));
        var buffer = new MemoryStream(Bytes(8));

        EncryptUtil.EncryptHandler(buffer);

        // The handler stops at the end of the data, whereas Encrypt puts the position back to 0.
        Assert.Equal(8, buffer.Position);
        Assert.Equal(Encrypted(Bytes(8)).ToArray(), buffer.ToArray());
        Assert.Equal(Encrypted(Bytes(8)).ToArray(), other.ToArray());
        // From position 4 only four bytes remain, which is no whole block.
        buffer.Position = 4;
        Assert.Throws<ArgumentException>(() => EncryptUtil.DecryptHandler(buffer));
    }

    [Fact]
    public void Decrypt_under_another_key_does_not_restore_the_data()
    {
        byte[] plain = Bytes(16);
        var buffer = Encrypted(plain);

        // Changes the static key between the two calls; the constructor puts the default back for
        // the next test.
        EncryptUtil.key = new uint[] { 1, 2, 3, 4 };
        EncryptUtil.Decrypt(buffer, 0);

        Assert.NotEqual(plain, buffer.ToArray());
    }

    [Fact]
    public void Block_cipher_round_trips_any_bytes()
    {
        Gen.Byte.Array[0, 200].Sample(plain =>
        {
            var buffer = Encrypted(plain);
            EncryptUtil.Decrypt(buffer, 0);
            byte[] back = buffer.ToArray();
            // Rounds the length up to a multiple of 8: 13 + 7 = 20 becomes 16, and 8 + 7 = 15
            // becomes 8. The last condition holds when the added bytes are all zero or there are
            // none, as the search then returns -1.
            return back.Length == ((plain.Length + 7) & ~7)
                && back.AsSpan(0, plain.Length).SequenceEqual(plain)
                && back.AsSpan(plain.Length).IndexOfAnyExcept((byte)0) < 0;
        }, threads: 1); // the cipher shares its reader and writer
    }

    // ---- scrambler

    [Fact]
    public void Scrambler_repeats_its_key_from_the_first_byte()
    {
        // Zero bytes let the key show through: nine of them give the four-letter key twice and its
        // first letter again. The array passed in is also the one returned, changed in place.
        byte[] zeros = new byte[9];
        Assert.Same(zeros, EncryptUtil.AecEnCode(zeros));
        Assert.Equal("GvqlGvqlG", Encoding.ASCII.GetString(zeros));
        Assert.Empty(EncryptUtil.AecEnCode(Array.Empty<byte>()));
    }

    [Fact]
    public void Scrambler_undoes_itself()
    {
        Gen.Byte.Array[0, 100].Sample(plain =>
        {
            // The scrambler changes its argument, so it gets a copy and plain stays intact for the
            // comparison.
            byte[] copy = (byte[])plain.Clone();
            bool decoded = EncryptUtil.AecDeCode(EncryptUtil.AecEnCode(copy)).SequenceEqual(plain);
            // Relies on the line before having brought copy back to plain, which holds because
            // decoding also works in place.
            bool twice = EncryptUtil.AecEnCode(EncryptUtil.AecEnCode(copy)).SequenceEqual(plain);
            return decoded && twice;
        });
    }

    // ---- settings

    [Fact]
    public void Settings_read_the_environment_and_fall_back_to_our_defaults()
    {
        // Covers both spellings of the hex prefix and a delta shorter than eight digits. The 32
        // digits of the block key are cut into four words of eight, giving 1, 2, 3, 4.
        var env = new Dictionary<string, string>
        {
            [CipherSettings.BlockKeyVariable] = "0x00000001000000020000000300000004",
            [CipherSettings.DeltaVariable] = "0X9",
            [CipherSettings.ScrambleKeyVariable] = "ab",
        };
        var set = CipherSettings.FromEnvironment(name => env.GetValueOrDefault(name));
        Assert.Equal(new uint[] { 1, 2, 3, 4 }, set.BlockKey);
        Assert.Equal(9u, set.Delta);
        Assert.Equal("ab", set.ScrambleKey);

        // A variable set to the empty string counts as not set.
        var unset = CipherSettings.FromEnvironment(_ => "");
        Assert.Equal(Defaults.BlockKey, unset.BlockKey);
        Assert.Equal(Defaults.Delta, unset.Delta);
        Assert.Equal(Defaults.ScrambleKey, unset.ScrambleKey);

        // Installing the settings must reach both ciphers: the scrambler repeats the two-letter
        // key over five zero bytes, and the block cipher no longer gives its known block.
        EncryptUtil.UseSettings(set);
        Assert.Equal("ababa", Encoding.ASCII.GetString(EncryptUtil.AecEnCode(new byte[5])));
        Assert.NotEqual("0534fa8c9d7e2d5e", Convert.ToHexStringLower(Encrypted(Encoding.ASCII.GetBytes("Loopline")).ToArray()));
    }

    /// <summary>
    /// The bad values are a key of half the length, a letter that is no hex digit, a sign, nine
    /// digits for a 32-bit delta, a prefix without digits and plain text.
    /// </summary>
    [Theory]
    [InlineData(CipherSettings.BlockKeyVariable, "0123456789abcdef")]
    [InlineData(CipherSettings.BlockKeyVariable, "0123456789abcdef0123456789abcdeZ")]
    [InlineData(CipherSettings.BlockKeyVariable, "-123456789abcdef0123456789abcdef")]
    [InlineData(CipherSettings.DeltaVariable, "123456789")]
    [InlineData(CipherSettings.DeltaVariable, "0x")]
    [InlineData(CipherSettings.DeltaVariable, "secret!")]
    public void Settings_refuse_a_malformed_key_without_showing_it(string variable, string value)
    {
        var e = Assert.Throws<InvalidOperationException>(() =>
            CipherSettings.FromEnvironment(name => name == variable ? value : null));
        // The message names the variable so the setting can be found, but leaves the value out,
        // since error messages end up in logs.
        Assert.Contains(variable, e.Message);
        Assert.DoesNotContain(value, e.Message);
    }

    // ---- AES

    const string Key = "train";
    /// <summary>
    /// Both texts are shorter than AES needs, so the tests that use them also go through the
    /// filling up with blanks to 32 and 16 bytes.
    /// </summary>
    const string Vector = "rail";

    [Fact]
    public void AES_matches_the_known_ciphertexts_with_blank_completed_key_and_vector()
    {
        // With a vector the mode is CBC, without one it is ECB. Eight letters fit one 16-byte
        // block, which is 24 characters in Base64.
        Assert.Equal("ozgz6bDibjH5YHVK8nnHug==", AESHelper.AESEncrypt("Loopline", Key, Vector));
        Assert.Equal("QVUPzBPJBNTMEVQD/V4+iw==", AESHelper.AESEncrypt("Loopline", Key));
    }

    [Fact]
    public void AES_of_the_empty_text_is_one_block_of_padding()
    {
        string cbc = AESHelper.AESEncrypt("", Key, Vector);
        Assert.Equal(24, cbc.Length);
        Assert.Equal(16, Convert.FromBase64String(cbc).Length);
        Assert.Equal("", AESHelper.AESDecrypt(cbc, Key, Vector));
        Assert.Equal("", AESHelper.AESDecrypt(AESHelper.AESEncrypt("", Key), Key));
    }

    [Theory]
    [InlineData("a")]
    [InlineData("0123456789abcdef")] // a whole block: a second block of padding follows
    [InlineData("Grüße aus dem Zug 🚂")]
    public void AES_round_trips_text_in_both_modes(string text)
    {
        Assert.Equal(text, AESHelper.AESDecrypt(AESHelper.AESEncrypt(text, Key, Vector), Key, Vector));
        Assert.Equal(text, AESHelper.AESDecrypt(AESHelper.AESEncrypt(text, Key), Key));
    }

    /// <summary>
    /// Key and vector are measured in UTF-8 bytes, not letters. The accented letters in the last
    /// check differ only in their second byte, which falls at position 33 and is cut off, so both
    /// keys are the same.
    /// </summary>
    [Fact]
    public void AES_completes_short_keys_with_blanks_and_cuts_long_ones()
    {
        string full = Key.PadRight(32);
        Assert.Equal(AESHelper.AESEncrypt("x", full, Vector.PadRight(16)), AESHelper.AESEncrypt("x", Key, Vector));
        Assert.Equal(AESHelper.AESEncrypt("x", full), AESHelper.AESEncrypt("x", Key));

        string longKey = new string('k', 32);
        Assert.Equal(AESHelper.AESEncrypt("x", longKey + "ignored", new string('v', 16) + "ignored"),
            AESHelper.AESEncrypt("x", longKey, new string('v', 16)));
        // 31 blanks then a two-byte letter: the key is cut inside the letter
        Assert.Equal(AESHelper.AESEncrypt("x", new string(' ', 31) + "é"), AESHelper.AESEncrypt("x", new string(' ', 31) + "è"));
    }

    [Fact]
    public void AES_CBC_and_ECB_give_different_ciphertexts()
    {
        string text = "the same text, the same key";
        string cbc = AESHelper.AESEncrypt(text, Key, Vector);
        Assert.NotEqual(AESHelper.AESEncrypt(text, Key), cbc);
        // Reading CBC output as ECB may fail on the padding or give other text; TryDecrypt makes
        // both acceptable here.
        Assert.NotEqual(text, TryDecrypt(() => AESHelper.AESDecrypt(cbc, Key)));
    }

    /// <summary>
    /// A wrong key is noticed only by the padding at the end of the last block. Another key or text
    /// could by chance decrypt to valid padding and raise nothing, so new values here have to be
    /// tried out.
    /// </summary>
    [Fact]
    public void AES_with_a_wrong_key_fails_instead_of_returning_text()
    {
        string text = "a text of more than one block, to be sure";
        Assert.Throws<CryptographicException>(() => AESHelper.AESDecrypt(AESHelper.AESEncrypt(text, Key, Vector), "wrong key", Vector));
        Assert.Throws<CryptographicException>(() => AESHelper.AESDecrypt(AESHelper.AESEncrypt(text, Key), "wrong key"));
    }

    [Fact]
    public void AES_with_a_wrong_vector_does_not_give_the_text_back()
    {
        // only the first block depends on the vector and nothing checks it, so this may come back as other text
        string text = "a text of more than one block, to be sure";
        Assert.NotEqual(text, TryDecrypt(() => AESHelper.AESDecrypt(AESHelper.AESEncrypt(text, Key, Vector), Key, "wrong vector")));
    }

    /// <summary>
    /// The last value is a real ciphertext with one of its two closing equal signs missing.
    /// Decoding fails before any decryption, hence FormatException and not CryptographicException.
    /// </summary>
    [Theory]
    [InlineData("this is not base64!")]
    [InlineData("abc")]
    [InlineData("ozgz6bDibjH5YHVK8nnHug=")]
    public void AES_refuses_text_that_is_not_Base64(string data)
    {
        Assert.Throws<FormatException>(() => AESHelper.AESDecrypt(data, Key, Vector));
        Assert.Throws<FormatException>(() => AESHelper.AESDecrypt(data, Key));
    }

    /// <summary>
    /// The empty string is refused although empty text can be encrypted, because that gives a full
    /// block of padding and not nothing.
    /// </summary>
    [Theory]
    [InlineData("")]                         // no block at all
    [InlineData("AAECAwQ=")]                 // 5 bytes, not a whole block
    [InlineData("ozgz6bDibjH5YHVL8nnHug==")] // one byte changed
    public void AES_refuses_damaged_ciphertext(string data)
    {
        Assert.Throws<CryptographicException>(() => AESHelper.AESDecrypt(data, Key, Vector));
        Assert.Throws<CryptographicException>(() => AESHelper.AESDecrypt(data, Key));
    }

    /// <summary>
    /// Half of a surrogate pair is refused instead of being replaced, which would lose text
    /// unnoticed. Assert.Throws wants the exact type, so a derived exception such as
    /// EncoderFallbackException would fail the last check.
    /// </summary>
    [Fact]
    public void AES_refuses_missing_arguments_and_text_that_is_not_UTF16()
    {
        Assert.Throws<ArgumentNullException>(() => AESHelper.AESEncrypt(null, Key, Vector));
        Assert.Throws<ArgumentNullException>(() => AESHelper.AESEncrypt("x", null));
        Assert.Throws<ArgumentNullException>(() => AESHelper.AESEncrypt("x", Key, null));
        Assert.Throws<ArgumentNullException>(() => AESHelper.AESDecrypt(null, Key));
        Assert.Throws<ArgumentException>(() => AESHelper.AESEncrypt("half \uD83D pair", Key));
    }

    /// <summary>
    /// Up to 40 code points from the whole Unicode range. The surrogates D800 to DFFF are left out
    /// because ConvertFromUtf32 throws on them.
    /// </summary>
    static readonly Gen<string> Text =
        Gen.Int[0, 0x10FFFF].Where(c => c < 0xD800 || c > 0xDFFF).Array[0, 40]
            .Select(cs => string.Concat(cs.Select(char.ConvertFromUtf32)));

    /// <summary>
    /// Random keys and vectors of varying length pass through both the filling up and the cutting,
    /// in CBC and in ECB.
    /// </summary>
    [Fact]
    public void AES_round_trips_any_text_under_any_key()
    {
        Gen.Select(Text, Gen.String, Gen.String).Sample((text, key, vector) =>
            AESHelper.AESDecrypt(AESHelper.AESEncrypt(text, key, vector), key, vector) == text
            && AESHelper.AESDecrypt(AESHelper.AESEncrypt(text, key), key) == text);
    }

    /// <summary>
    /// Gives null for a failed decryption, which is never equal to the text, so a caller's NotEqual
    /// holds either way. Other exceptions are not caught and fail the test.
    /// </summary>
    static string TryDecrypt(Func<string> decrypt)
    {
        try { return decrypt(); }
        catch (CryptographicException) { return null; }
    }
}
