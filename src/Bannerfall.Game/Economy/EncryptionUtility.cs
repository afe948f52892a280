using System.Reflection;
using System.Security.Cryptography;
using System.Text;

namespace Bannerfall.Game.Economy;

/// <summary>
/// Turns a save record's JSON into the body of its save file and back: UTF-8, AES-256 in CBC
/// mode with PKCS#7 padding and an all-zero initialisation vector, written as standard Base64
/// on one line. The same text always gives the same body.
/// The key is a setting of the build (the BannerfallSaveKey property, carried in this assembly's
/// metadata), replaced at run time by the BANNERFALL_SAVE_KEY environment variable when that is
/// set. It must be exactly 32 ASCII characters; the key itself is never written to the log.
/// </summary>
public static class EncryptionUtility
{
    public const string KeyVariable = "BANNERFALL_SAVE_KEY";
    public const string KeyMetadataName = "BannerfallSaveKey";
    public const int KeyLength = 32;

    private static readonly byte[] ZeroIv = new byte[16];
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    private static readonly Lazy<byte[]> Key = new(() => ResolveKey(
        Environment.GetEnvironmentVariable(KeyVariable),
        typeof(EncryptionUtility).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == KeyMetadataName)?.Value));

    /// <summary>The 32 key bytes in use. Throws <see cref="InvalidOperationException"/> when the key is not set up properly.</summary>
    internal static byte[] encryptionKey => Key.Value;

    /// <summary>The file body for <paramref name="plainText"/>.</summary>
    public static string Encrypt(string plainText) => Encrypt(plainText, encryptionKey);

    /// <summary>
    /// The text of a file body. Throws <see cref="FormatException"/> for text that is not Base64 or
    /// bytes that are not UTF-8, and <see cref="CryptographicException"/> for a body that does not
    /// decrypt with the key (a damaged file, or one written with another key).
    /// </summary>
    public static string Decrypt(string cipherText) => Decrypt(cipherText, encryptionKey);

    internal static string Encrypt(string plainText, byte[] key)
    {
        ArgumentNullException.ThrowIfNull(plainText);
        using var aes = Aes.Create();
        aes.Key = key;
        byte[] cipher = aes.EncryptCbc(Utf8NoBom.GetBytes(plainText), ZeroIv, PaddingMode.PKCS7);
        return Convert.ToBase64String(cipher);
    }

    internal static string Decrypt(string cipherText, byte[] key)
    {
        ArgumentNullException.ThrowIfNull(cipherText);
        byte[] cipher = Convert.FromBase64String(cipherText);
        using var aes = Aes.Create();
        aes.Key = key;
        byte[] plain = aes.DecryptCbc(cipher, ZeroIv, PaddingMode.PKCS7);
        int start = plain.Length >= 3 && plain[0] == 0xEF && plain[1] == 0xBB && plain[2] == 0xBF ? 3 : 0;
        try
        {
            return Utf8NoBom.GetString(plain, start, plain.Length - start);
        }
        catch (DecoderFallbackException e)
        {
            throw new FormatException("The decrypted save text is not UTF-8.", e);
        }
    }

    /// <summary>
    /// The key bytes from the environment variable when it is set and not empty, else from the
    /// build's setting. Throws with a message that names the source but never the key.
    /// </summary>
    internal static byte[] ResolveKey(string? environmentValue, string? buildValue)
    {
        bool fromEnvironment = !string.IsNullOrEmpty(environmentValue);
        string? key = fromEnvironment ? environmentValue : buildValue;
        string source = fromEnvironment
            ? $"The save-file key in the {KeyVariable} environment variable"
            : $"The save-file key of the build (the {KeyMetadataName} property)";
        if (string.IsNullOrEmpty(key))
            throw new InvalidOperationException($"{source} is not set; it must be exactly {KeyLength} ASCII characters.");
        foreach (char c in key)
            if (c < 0x20 || c > 0x7E)
                throw new InvalidOperationException($"{source} holds a character that is not printable ASCII; it must be exactly {KeyLength} ASCII characters.");
        if (key.Length != KeyLength)
            throw new InvalidOperationException($"{source} is {key.Length} characters long; it must be exactly {KeyLength} ASCII characters.");
        return Encoding.ASCII.GetBytes(key);
    }
}
