using System.Security.Cryptography;
using StickRace.Net.Protocol;

namespace StickRace.Net.Leaderboards;

/// <summary>
/// A player's signing key (ECDSA over P-256): it proves that records under a name come from the one player who first
/// posted under it. The server keeps only the public half. The private half is for the player's own data folder
/// (<see cref="ExportPrivateKey"/>, <see cref="FromPrivateKey"/>), never for the wire.
/// </summary>
public sealed class PlayerKey : IDisposable
{
    private readonly ECDsa _key;

    private PlayerKey(ECDsa key)
    {
        _key = key;
        var point = key.ExportParameters(includePrivateParameters: false).Q;
        PublicKey = [.. point.X!, .. point.Y!];
    }

    /// <summary>The public half as the protocol carries it (<see cref="RecordSignature.PublicKeySize"/> bytes).</summary>
    public byte[] PublicKey { get; }

    /// <summary>A new key of its own.</summary>
    public static PlayerKey Create() => new(ECDsa.Create(ECCurve.NamedCurves.nistP256));

    /// <summary>The key whose private half <see cref="ExportPrivateKey"/> gave; throws <see cref="FormatException"/>, saying why, for anything else.</summary>
    public static PlayerKey FromPrivateKey(ReadOnlySpan<byte> pkcs8)
    {
        var key = ECDsa.Create();
        try
        {
            key.ImportPkcs8PrivateKey(pkcs8, out var read);
            if (read != pkcs8.Length)
            {
                throw new FormatException($"a private key followed by {pkcs8.Length - read} bytes more");
            }
            var parameters = key.ExportParameters(includePrivateParameters: false);
            if (parameters.Curve.Oid.Value != ECCurve.NamedCurves.nistP256.Oid.Value)
            {
                throw new FormatException($"a key on curve {parameters.Curve.Oid.FriendlyName ?? parameters.Curve.Oid.Value}, not P-256");
            }
            return new PlayerKey(key);
        }
        catch (CryptographicException e)
        {
            key.Dispose();
            throw new FormatException($"not a private key: {e.Message}", e);
        }
        catch
        {
            key.Dispose();
            throw;
        }
    }

    /// <summary>The private half as PKCS#8 bytes, for the player's data folder.</summary>
    public byte[] ExportPrivateKey() => _key.ExportPkcs8PrivateKey();

    /// <summary>Signs a submission of <paramref name="replayHash"/> (the replay's SHA-256) on <paramref name="level"/> under <paramref name="playerName"/>.</summary>
    public byte[] Sign(string playerName, int level, ReadOnlySpan<byte> replayHash) =>
        _key.SignData(RecordSignature.Payload(playerName, level, replayHash), HashAlgorithmName.SHA256, DSASignatureFormat.IeeeP1363FixedFieldConcatenation);

    /// <summary>Lets go of the key.</summary>
    public void Dispose() => _key.Dispose();
}
