using System;
using System.Security.Cryptography;
using System.Text;

namespace Loopline.Services;

/// Text to Base64 ciphertext and back with AES-256 (CBC with a vector, or ECB), PKCS#7 padding.
/// The key is completed with blanks to 32 bytes, the vector to 16; longer ones are cut.
/// Decryption either returns the whole text or raises CryptographicException, never partial text.
public static class AESHelper
{
    const int KeyBytes = 32;
    const int VectorBytes = 16;

    // strict both ways: a lone surrogate is refused rather than silently changed, and
    // bytes that are not UTF-8 (a wrong key whose padding happened to check out) fail
    static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// CBC with the vector; returns Base64 text.
    public static string AESEncrypt(string Data, string Key, string Vector)
    {
        ArgumentNullException.ThrowIfNull(Vector);
        byte[] plain = TextBytes(Data);
        using var aes = Create(Key);
        return Convert.ToBase64String(aes.EncryptCbc(plain, Derive(Vector, VectorBytes), PaddingMode.PKCS7));
    }

    /// CBC with the vector; raises FormatException for text that is not Base64 and
    /// CryptographicException for a wrong key or vector or damaged data.
    public static string AESDecrypt(string Data, string Key, string Vector)
    {
        ArgumentNullException.ThrowIfNull(Vector);
        byte[] cipher = FromBase64(Data);
        using var aes = Create(Key);
        byte[] iv = Derive(Vector, VectorBytes);
        try
        {
            return Utf8.GetString(aes.DecryptCbc(cipher, iv, PaddingMode.PKCS7));
        }
        catch (Exception e) when (IsDecryptFailure(e))
        {
            throw DecryptFailed(e);
        }
    }

    /// ECB, no vector; returns Base64 text.
    public static string AESEncrypt(string Data, string Key)
    {
        byte[] plain = TextBytes(Data);
        using var aes = Create(Key);
        return Convert.ToBase64String(aes.EncryptEcb(plain, PaddingMode.PKCS7));
    }

    /// ECB, no vector; fails as the CBC form does.
    public static string AESDecrypt(string Data, string Key)
    {
        byte[] cipher = FromBase64(Data);
        using var aes = Create(Key);
        try
        {
            return Utf8.GetString(aes.DecryptEcb(cipher, PaddingMode.PKCS7));
        }
        catch (Exception e) when (IsDecryptFailure(e))
        {
            throw DecryptFailed(e);
        }
    }

    static Aes Create(string key)
    {
        ArgumentNullException.ThrowIfNull(key, "Key");
        var aes = Aes.Create();
        aes.Key = Derive(key, KeyBytes);
        return aes;
    }

    // blanks first, then cut: a multi-byte character may be split at the limit
    static byte[] Derive(string text, int size)
    {
        byte[] all = Encoding.UTF8.GetBytes(text.PadRight(size));
        if (all.Length == size) return all;
        byte[] cut = new byte[size];
        Array.Copy(all, cut, size);
        return cut;
    }

    static byte[] TextBytes(string data)
    {
        ArgumentNullException.ThrowIfNull(data, "Data");
        try
        {
            return Utf8.GetBytes(data);
        }
        catch (EncoderFallbackException e)
        {
            throw new ArgumentException("the text holds a lone surrogate and cannot be written as UTF-8", nameof(data), e);
        }
    }

    static byte[] FromBase64(string data)
    {
        ArgumentNullException.ThrowIfNull(data, "Data");
        try
        {
            return Convert.FromBase64String(data);
        }
        catch (FormatException e)
        {
            throw new FormatException("the ciphertext is not Base64 text", e);
        }
    }

    static bool IsDecryptFailure(Exception e) => e is CryptographicException || e is DecoderFallbackException;

    static CryptographicException DecryptFailed(Exception e) =>
        new("AES decryption failed: wrong key or vector, or damaged ciphertext", e);
}
