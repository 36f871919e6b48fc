using System.Security.Cryptography;
using System.Text;

namespace StickRace.Net.Protocol;

/// <summary>
/// What a player signs when submitting a record, and its check: the player's name, the level and the SHA-256 of the
/// replay, so a signature cannot be moved to another name, another level or another replay. Keys are ECDSA over
/// P-256; a public key travels as its point (x then y, 32 bytes each), a signature as r then s (32 bytes each).
/// </summary>
public static class RecordSignature
{
    /// <summary>Bytes of a public key: the curve point's x and y.</summary>
    public const int PublicKeySize = 64;

    /// <summary>Bytes of a signature: r and s.</summary>
    public const int SignatureSize = 64;

    /// <summary>Bytes of a replay's SHA-256.</summary>
    public const int HashSize = 32;

    /// <summary>Sets the signed bytes apart from anything else a key might sign.</summary>
    private static ReadOnlySpan<byte> Purpose => "StickRace record v1\0"u8;

    /// <summary>The bytes a submission signs: the purpose, the level, the name (its length first) and the replay's hash.</summary>
    public static byte[] Payload(string playerName, int level, ReadOnlySpan<byte> replayHash)
    {
        if (replayHash.Length != HashSize)
        {
            throw new ArgumentException($"a replay hash of {replayHash.Length} bytes (a SHA-256 has {HashSize})", nameof(replayHash));
        }
        var name = Encoding.UTF8.GetBytes(playerName);
        var payload = new byte[Purpose.Length + 2 + 1 + name.Length + HashSize];
        var span = payload.AsSpan();
        Purpose.CopyTo(span);
        span = span[Purpose.Length..];
        span[0] = (byte)(level & 0xFF);
        span[1] = (byte)(level >> 8);
        span[2] = checked((byte)name.Length);
        name.CopyTo(span[3..]);
        replayHash.CopyTo(span[(3 + name.Length)..]);
        return payload;
    }

    /// <summary>True when <paramref name="signature"/> is <paramref name="publicKey"/>'s over the submission's payload; a malformed key or signature is false.</summary>
    public static bool Verify(ReadOnlySpan<byte> publicKey, string playerName, int level, ReadOnlySpan<byte> replayHash, ReadOnlySpan<byte> signature)
    {
        if (publicKey.Length != PublicKeySize || signature.Length != SignatureSize || replayHash.Length != HashSize)
        {
            return false;
        }
        try
        {
            using var key = ECDsa.Create(new ECParameters
            {
                Curve = ECCurve.NamedCurves.nistP256,
                Q = new ECPoint { X = publicKey[..32].ToArray(), Y = publicKey[32..].ToArray() },
            });
            return key.VerifyData(Payload(playerName, level, replayHash), signature, HashAlgorithmName.SHA256, DSASignatureFormat.IeeeP1363FixedFieldConcatenation);
        }
        catch (CryptographicException)
        {
            // A point that is not on the curve.
            return false;
        }
    }
}
