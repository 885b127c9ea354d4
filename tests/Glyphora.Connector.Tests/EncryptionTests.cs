/*
 * Checks the encryption, hashing, hex and compression helpers, and the way they stack up to make a
 * message body. A body is JSON after a byte-order mark, usually compressed with gzip, then
 * encrypted with AES-256 in CBC mode; reading undoes these steps in reverse. Many expected values
 * come from openssl, gzip and sha1sum, because a round trip alone would miss a mistake made the
 * same way in both directions. Every test uses the fixed keys and vector of TestKeys, so the
 * recorded cipher texts hold only as long as those values do.
 */
using System;
using System.Linq;
using System.Security.Cryptography;
using System.Text;
using Glyphora.Connector.Tests.Support;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using QuellonConnector;

namespace Glyphora.Connector.Tests;

public class EncryptionTests
{
    // Expected cipher texts were produced with: printf '<plain>' | openssl enc -aes-256-cbc -K <key> -iv <iv> | xxd -p
    [Theory]
    [InlineData("Glyphora body cipher test", "0e60f0126edcdf7d80bacbe5c3eeab12d3cb24b758a2e81da7a5994479b48e2a")]
    [InlineData("", "7e9248e5d829ca7593f0c549db2f5b8c")]
    [InlineData("0123456789abcdef", "af7c2af0d6211ee322cb9855535c8d80613737d8285caec51da56de0f3eb4e48")]
    public void Encrypt_matches_openssl_and_decrypts_back(string plain, string expectedHex)
    {
        var data = Encoding.UTF8.GetBytes(plain);

        var cipher = Encryption.Encrypt(data, TestKeys.BodyKey, TestKeys.Vector);

        // ByteArrayToHexString writes upper case while xxd prints lower case, so the expected text
        // is converted first.
        Assert.Equal(expectedHex.ToUpperInvariant(), Encryption.ByteArrayToHexString(cipher));
        Assert.Equal(data, Encryption.Decrypt(cipher, TestKeys.BodyKey, TestKeys.Vector));
    }

    [Fact]
    public void Answer_body_made_with_gzip_and_openssl_decodes()
    {
        // printf '\xef\xbb\xbf{"status":"ok","value":42,"items":["a","b"]}' | gzip -c -n | openssl enc -aes-256-cbc -K <key> -iv <iv>
        var body = Encryption.StringToByteArray(
            "ea2c690f1a46f23f9480d02a9759cc9074d405d1222fa0593773e4338e9f0b8c89d4bd97921e547066c8e4bbab95055ae9ee84c1770cee368c8f8158f2c25c24069b6a274700c6ad3fe4847e1c506511");

        // This overload does the whole way back in one call: decrypt, inflate, skip the byte-order
        // mark and parse.
        var answer = Quellon.DeserializeResponse<EchoAnswer>(TestKeys.BodyKey, TestKeys.Vector, body)!;

        Assert.Equal("ok", answer.status);
        Assert.Equal(42, answer.value);
        Assert.Equal(new[] { "a", "b" }, answer.items);
    }

    [Fact]
    public void Server_error_body_made_with_gzip_and_openssl_decodes()
    {
        var body = Encryption.StringToByteArray(
            "ea2c690f1a46f23f9480d02a9759cc90be82a9c8b7445315adc8497a3916115a0f3c7ac557fbb02b0c68528618dc460006186f6e44bb39d629eeacdbfcc98f1d333d247c7919cdd0904bd50e36ac619e4a35908d8a1c499c82854fc803295659ccbeab884820c26bbf3f552adc3365c8");

        var error = Quellon.DeserializeErrorResponse(TestKeys.BodyKey, TestKeys.Vector, body);

        Assert.Equal(ServerError.FORCE_UPGRADE, error.ServerMessage);
        Assert.Equal("please update", error.ServerDescription);
        Assert.Equal("K1", error.ServerKey);
        Assert.Equal("K1.a", error.ServerDetailedKey);
    }

    [Fact]
    public void Encrypted_empty_gzip_stream_yields_null()
    {
        var body = Encryption.StringToByteArray("2f51e24634c27801fde9c9b3f01927bcc476cc05af16888d46d376e95fc92074");

        // Decryption and inflation both succeed here and leave no text at all. That is read as no
        // answer and gives null, not an error.
        Assert.Null(Quellon.DeserializeResponse<EchoAnswer>(TestKeys.BodyKey, TestKeys.Vector, body));
    }

    // The plain text is the byte-order mark and 29 characters of JSON: two whole blocks, so the last cipher block
    // is padding only and a reader that stops after the JSON never asks for it.
    //   printf '\xef\xbb\xbf{"status":"ok","value":42000}' | openssl enc -aes-256-cbc -K <key> -iv <iv>
    // and, for a last block that is not valid padding (sixteen zero bytes, enciphered without padding):
    //   (printf '\xef\xbb\xbf{"status":"ok","value":42000}'; head -c 16 /dev/zero) | openssl enc -aes-256-cbc -nopad -K <key> -iv <iv>
    private const string WholeBlocksBody = "9ed28aeb911e477fe652fbc6dc7e4058eec48490535f983890847dbcc13ca1476637bfebe48ad641c0feca039af0ad04";
    /// <summary>
    /// This equals WholeBlocksBody in its first 32 bytes, which hold the complete JSON. Only the
    /// last block differs, so nothing but the padding check can tell them apart.
    /// </summary>
    private const string BadPaddingBody = "9ed28aeb911e477fe652fbc6dc7e4058eec48490535f983890847dbcc13ca147b22bbfbdc50963f9260006049f9ca5f2";

    [Fact]
    public void DecryptDecompressDeserialize_reads_an_openssl_body_of_whole_blocks()
    {
        // Compression is bypassed because these bodies were encrypted straight from the JSON,
        // without gzip.
        var answer = Encryption.DecryptDecompressDeserialize<EchoAnswer>(
            TestKeys.BodyKey, TestKeys.Vector, Encryption.StringToByteArray(WholeBlocksBody), Encoding.UTF8, new JsonSerializer(), bypassCompression: true)!;

        Assert.Equal("ok", answer.status);
        Assert.Equal(42000, answer.value);
    }

    [Fact]
    public void DecryptDecompressDeserialize_checks_the_padding_of_the_final_block_it_did_not_need()
    {
        var body = Encryption.StringToByteArray(BadPaddingBody);

        // The plain Decrypt confirms first that the padding really is invalid. The combined call
        // must then fail as well, although its parser has the whole object after two blocks.
        Assert.ThrowsAny<CryptographicException>(() => Encryption.Decrypt(body, TestKeys.BodyKey, TestKeys.Vector));
        Assert.ThrowsAny<CryptographicException>(() => Encryption.DecryptDecompressDeserialize<EchoAnswer>(
            TestKeys.BodyKey, TestKeys.Vector, body, Encoding.UTF8, new JsonSerializer(), bypassCompression: true));
    }

    /// <summary>
    /// The callback reads nothing, one block or both data blocks. With bad padding the call must
    /// fail even if the callback asked for no bytes.
    /// </summary>
    [Theory]
    [InlineData(WholeBlocksBody, 0, false)]
    [InlineData(WholeBlocksBody, 16, false)]
    [InlineData(WholeBlocksBody, 32, false)]
    [InlineData(BadPaddingBody, 32, true)]
    [InlineData(BadPaddingBody, 0, true)]
    public void Streaming_decrypt_processes_the_final_block_and_closes_the_input(string bodyHex, int bytesRead, bool fails)
    {
        var input = new System.IO.MemoryStream(Encryption.StringToByteArray(bodyHex), writable: false);
        var read = Array.Empty<byte>();

        // The exception is recorded instead of asserted at once, so the bytes read and the state
        // of the input can be checked for failing cases too.
        var error = Record.Exception(() => Encryption.Decrypt(TestKeys.BodyKey, TestKeys.Vector, input, crypto =>
        {
            read = new byte[bytesRead];
            crypto.ReadExactly(read);
        }));

        Assert.Equal(fails, error is CryptographicException);
        // With bad padding and 32 bytes read, the callback has already received correct data
        // before the error appears. A caller may therefore use what it read only once Decrypt has
        // returned.
        Assert.Equal(new UTF8Encoding(true).GetPreamble().Concat(Encoding.UTF8.GetBytes("{\"status\":\"ok\",\"value\":42000}")).Take(bytesRead), read);
        // A MemoryStream reports CanRead as false once it is disposed, so the input has to be
        // closed after success and after failure.
        Assert.False(input.CanRead);
    }

    [Fact]
    public void SerializeCompressEncrypt_writes_bom_then_json_into_one_gzip_stream()
    {
        var body = Encryption.SerializeCompressEncrypt(TestKeys.BodyKey, TestKeys.Vector, new { a = 1 }, new UTF8Encoding(true), new JsonSerializer(), false);

        var plain = Wire.DecodeBody(body, TestKeys.BodyKey, TestKeys.Vector);

        // The body is taken apart by the test helper and not by Encryption, so the mark and the
        // first brace are checked independently of the code that wrote them.
        Assert.Equal(new byte[] { 0xEF, 0xBB, 0xBF, (byte)'{' }, plain.Take(4).ToArray());
        Assert.Equal("{\"a\":1}", Encoding.UTF8.GetString(plain, 3, plain.Length - 3));
        Assert.Equal(1, (int)JObject.FromObject(Encryption.DecryptDecompressDeserialize<JObject>(TestKeys.BodyKey, TestKeys.Vector, body, Encoding.UTF8, new JsonSerializer(), false)!)["a"]!);
    }

    [Fact]
    public void Wrong_key_fails_without_returning_data()
    {
        var cipher = Encryption.Encrypt(Encoding.UTF8.GetBytes("some secret plain text of several blocks......"), TestKeys.BodyKey, TestKeys.Vector);

        // A wrong key shows itself by invalid padding in the last block. By chance, about one time
        // in 256, garbage ends in valid padding, so after changing the keys or the text this test
        // may need another sample.
        Assert.ThrowsAny<CryptographicException>(() => Encryption.Decrypt(cipher, TestKeys.OtherKey, TestKeys.Vector));
    }

    [Fact]
    public void Wrong_vector_changes_only_the_first_block()
    {
        var plain = Encoding.UTF8.GetBytes("0123456789abcdef0123456789abcdef-tail");
        var cipher = Encryption.Encrypt(plain, TestKeys.BodyKey, TestKeys.Vector);
        // In CBC the vector is mixed only into the first block, and each later block uses the
        // cipher block before it. The 37 bytes fill three blocks with the padding in the third, so
        // decryption succeeds and only bytes 0 to 15 change.
        var otherVector = Enumerable.Repeat((byte)0x55, 16).ToArray();

        var decrypted = Encryption.Decrypt(cipher, TestKeys.BodyKey, otherVector);

        Assert.Equal(plain.Length, decrypted.Length);
        Assert.NotEqual(plain.Take(16), decrypted.Take(16));
        Assert.Equal(plain.Skip(16), decrypted.Skip(16));
    }

    [Theory]
    [InlineData(new byte[0], 16)]
    [InlineData(new byte[] { 1 }, 16)]
    [InlineData(new byte[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15 }, 32)]
    public void Cipher_length_is_rounded_up_to_the_next_block(byte[] plain, int expectedLength)
    {
        // Padding adds 1 to 16 bytes, so the length is (n / 16 + 1) * 16 in whole numbers: 0 and 1
        // give 16, and a full block of 16 gives 32.
        Assert.Equal(expectedLength, Encryption.Encrypt(plain, TestKeys.BodyKey, TestKeys.Vector).Length);
    }

    [Fact]
    public void Bad_key_or_vector_lengths_and_bad_cipher_lengths_throw()
    {
        // The lengths are each one byte off: a key of 31 instead of 32, a vector of 15 instead of
        // 16, and a cipher text one byte longer than a block. ThrowsAny also accepts derived
        // exception types, which can differ between platforms.
        Assert.ThrowsAny<CryptographicException>(() => Encryption.Encrypt(new byte[1], new byte[31], TestKeys.Vector));
        Assert.ThrowsAny<CryptographicException>(() => Encryption.Encrypt(new byte[1], TestKeys.BodyKey, new byte[15]));
        Assert.ThrowsAny<CryptographicException>(() => Encryption.Decrypt(new byte[17], TestKeys.BodyKey, TestKeys.Vector));
    }

    [Theory]
    [InlineData("", new byte[0])]
    [InlineData("A", new byte[0])]
    [InlineData("ABC", new byte[] { 0xAB })]
    [InlineData("abcd", new byte[] { 0xAB, 0xCD })]
    [InlineData("ABCD", new byte[] { 0xAB, 0xCD })]
    public void StringToByteArray_reads_digit_pairs(string hex, byte[] expected)
    {
        // Digits are taken two at a time and an odd one at the end is dropped without an error, so
        // "ABC" gives only AB and "A" gives nothing.
        Assert.Equal(expected, Encryption.StringToByteArray(hex));
    }

    [Fact]
    public void StringToByteArray_refuses_a_non_hex_pair_and_round_trips_in_upper_case()
    {
        Assert.Throws<FormatException>(() => Encryption.StringToByteArray("GZ"));
        // Reading accepts both cases, but writing gives upper case, so a round trip does not keep
        // the case of the input.
        Assert.Equal("00FFA1B2", Encryption.ByteArrayToHexString(Encryption.StringToByteArray("00ffa1B2")));
    }

    [Fact]
    public void Sha1_is_upper_case_and_Encode_is_lower_case_with_the_prefix()
    {
        // printf 'abc' | sha1sum ; printf 'TestSaltpassword1' | sha1sum
        Assert.Equal("A9993E364706816ABA3E25717850C26C9CD0D89D", Encryption.sha1("abc"));
        // Encode hashes the prefix directly followed by the password, as in the command above. The
        // case differs from sha1, so the two results cannot be compared as plain text.
        Assert.Equal("23ca4a0a5a4ac20b948e256dbdb10ac3344cf189", Encryption.Encode("password1", TestKeys.PasswordPrefix));
    }

    [Fact]
    public void Gzip_round_trip_and_secure_random_length()
    {
        var data = Encoding.UTF8.GetBytes(new string('x', 5000));

        Assert.Equal(data, Encryption.ReadCompressedDataWithGzip(Encryption.CompressWithGzip(data)));
        Assert.Equal(16, Encryption.SecuredRandom(16).Length);
        // These bytes do not begin with the gzip signature 1F 8B, so the data is refused and not
        // returned as it is.
        Assert.Throws<System.IO.InvalidDataException>(() => Encryption.ReadCompressedDataWithGzip(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 }));
    }
}
