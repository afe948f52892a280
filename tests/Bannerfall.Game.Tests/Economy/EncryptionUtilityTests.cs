/*
 * Pins the format of encrypted save bodies, so that files already written stay readable. Known
 * pairs of text and body fix the cipher, key and encoding in both directions, and further tests
 * cover block padding, non-ASCII text, byte order marks and bodies that must be refused.
 * ResolveKey is tested apart from the cipher: which of its two sources wins, and which messages it
 * gives for an unusable key.
 */
using System.Reflection;
using System.Security.Cryptography;
using Bannerfall.Engine;
using Bannerfall.Game.Economy;

namespace Bannerfall.Game.Tests.Economy;

public class EncryptionUtilityTests
{
    // Computed independently with openssl:
    // printf '%s' TEXT | openssl enc -aes-256-cbc -K <hex of the default key> -iv 0...0 | base64 -w0
    [Theory]
    [InlineData("{\"_unlocked\":true}", "duR48qJr+f7eIDWkqbHBS6qiaTnlobzSevQzW7A3UXU=")]
    [InlineData("{\"_unlocked\":false}", "bL88QOP3zXBMkT71lKxQzLNEDEQkfQXNoZjcIf/xyCc=")]
    [InlineData("{\"totalCurrency\":250}", "g4xvrcJX+OXCNoRp7dKkVLS1p0aaM5eOo3sZ+SmvE0g=")]
    [InlineData("0123456789abcdef", "Y03kDN8iWviYnNeTKa45ah9QmtJu4vUZlU19VPNSHsj=")]
    public void Default_key_gives_the_known_file_bodies_and_reads_them_back(string plain, string body)
    {
        Assert.Equal(body, EncryptionUtility.Encrypt(plain));
        Assert.Equal(plain, EncryptionUtility.Decrypt(body));
    }

    [Fact]
    public void The_build_carries_the_default_key()
    {
        var value = typeof(EncryptionUtility).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == EncryptionUtility.KeyMetadataName).Value;
        Assert.Equal("lanternMossKeepsEveryDoorOpen987", value);
    }

    [Fact]
    public void Save_records_are_compact_json_in_field_order()
    {
        // A false flag is still written out, and the record's name stays out of the JSON.
        Assert.Equal("{\"_unlocked\":true}", RecordJson.ToJson(new ShopManager.ItemDataSaveData { _unlocked = true }));
        Assert.Equal("{\"_unlocked\":false}", RecordJson.ToJson(new ShopManager.ItemDataSaveData()));
        Assert.Equal("{\"totalCurrency\":250}", RecordJson.ToJson(new CurrencyData { name = "Wallet", totalCurrency = 250 }));
    }

    /// <summary>
    /// Padding adds 1 to 16 bytes, so a full block grows by another: 15 characters give 16 bytes
    /// and 24 Base64 characters, 16 give 32 and 44, 32 give 48 and 64.
    /// </summary>
    [Theory]
    [InlineData(0, 24)]
    [InlineData(15, 24)]
    [InlineData(16, 44)]
    [InlineData(17, 44)]
    [InlineData(32, 64)]
    public void Cipher_is_the_next_whole_block_above_the_text(int length, int base64Length)
    {
        string body = EncryptionUtility.Encrypt(new string('x', length));
        Assert.Equal(base64Length, body.Length);
        Assert.Equal((length / 16 + 1) * 16, Convert.FromBase64String(body).Length);
        Assert.Matches("^[A-Za-z0-9+/]+={0,2}$", body);
    }

    [Fact]
    public void Same_text_gives_the_same_body_and_text_survives_the_round_trip()
    {
        // Characters outside ASCII take several bytes in UTF-8, so this would catch an encoding
        // that loses them.
        const string text = "{\"name\":\"Ælfrida's ⚔ banner\"}";
        Assert.Equal(EncryptionUtility.Encrypt(text), EncryptionUtility.Encrypt(text));
        Assert.Equal(text, EncryptionUtility.Decrypt(EncryptionUtility.Encrypt(text)));
    }

    [Fact]
    public void A_leading_byte_order_mark_is_skipped()
    {
        Assert.Equal("{\"totalCurrency\":5}", EncryptionUtility.Decrypt(EncryptionUtility.Encrypt("\uFEFF{\"totalCurrency\":5}")));
    }

    [Fact]
    public void Bodies_that_are_not_base64_or_do_not_decrypt_are_refused()
    {
        Assert.Throws<FormatException>(() => EncryptionUtility.Decrypt("not base64 at all!"));
        Assert.ThrowsAny<CryptographicException>(() => EncryptionUtility.Decrypt(""));
        // 15 bytes are valid Base64 but not a whole 16-byte block, so the refusal comes from the
        // cipher and not the decoder.
        Assert.ThrowsAny<CryptographicException>(() => EncryptionUtility.Decrypt(Convert.ToBase64String(new byte[15])));
        var otherKey = EncryptionUtility.ResolveKey("ANOTHERkeyANOTHERkeyANOTHERkey12", null);
        string foreign = EncryptionUtility.Encrypt("{\"_unlocked\":true}", otherKey);
        // The exact type is left open, since a wrong key may fail at the padding or only later;
        // key and text are fixed, so each run has the same outcome.
        Assert.ThrowsAny<Exception>(() => EncryptionUtility.Decrypt(foreign));
    }

    /// <summary>
    /// An empty variable counts as unset and falls back to the build's key, just like null.
    /// </summary>
    [Theory]
    [InlineData("ABCDEFGHIJKLMNOPQRSTUVWXYZ012345", "lanternMossKeepsEveryDoorOpen987", "ABCDEFGHIJKLMNOPQRSTUVWXYZ012345")]
    [InlineData("", "lanternMossKeepsEveryDoorOpen987", "lanternMossKeepsEveryDoorOpen987")]
    [InlineData(null, "lanternMossKeepsEveryDoorOpen987", "lanternMossKeepsEveryDoorOpen987")]
    public void The_environment_variable_overrides_the_build_key(string? environment, string build, string used)
    {
        Assert.Equal(System.Text.Encoding.ASCII.GetBytes(used), EncryptionUtility.ResolveKey(environment, build));
    }

    /// <summary>
    /// The cases are too short, too long, absent from both sources, and 32 characters long with a
    /// last one outside ASCII, which a length check alone would let through.
    /// </summary>
    [Theory]
    [InlineData("tooShortKey", null, "BANNERFALL_SAVE_KEY environment variable is 11 characters long")]
    [InlineData(null, "lanternMossKeepsEveryDoorOpen987!", "BannerfallSaveKey property) is 33 characters long")]
    [InlineData(null, "", "is not set")]
    [InlineData("lanternMossKeepsEveryDoorOpen98é", null, "not printable ASCII")]
    public void A_key_that_is_not_32_ascii_characters_is_a_clear_error_that_never_shows_the_key(string? environment, string? build, string expected)
    {
        var e = Assert.Throws<InvalidOperationException>(() => EncryptionUtility.ResolveKey(environment, build));
        Assert.Contains(expected, e.Message);
        Assert.Contains("exactly 32 ASCII characters", e.Message);
        // An empty string is contained in every string, so the check makes sense only for a key
        // with text in it.
        if (!string.IsNullOrEmpty(environment)) Assert.DoesNotContain(environment, e.Message);
        if (!string.IsNullOrEmpty(build)) Assert.DoesNotContain(build, e.Message);
    }
}
