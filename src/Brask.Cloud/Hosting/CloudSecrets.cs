using System.Security.Cryptography;
using System.Text.Json;

namespace Brask.Cloud.Hosting;

/// <summary>
/// The service's secrets. Each comes from settings; one left unset is made once and kept in
/// "secrets.json" (mode 600) in the data folder, so restarts keep sessions and tickets valid.
/// </summary>
public sealed class CloudSecrets
{
    public required byte[] TokenKey { get; init; }
    public required ECDsa TicketKey { get; init; }
    public required string TicketPublicKeyPem { get; init; }
    public required string TimeToken { get; init; }
    public required byte[] IdentityKey { get; init; }

    private const string TimeTokenAlphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789";

    public static CloudSecrets Load(CloudOptions options, string dataFolder)
    {
        var file = Path.Combine(dataFolder, "secrets.json");
        Dictionary<string, string> stored;
        try
        {
            stored = File.Exists(file)
                ? JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(file)) ?? throw new JsonException("it holds null")
                : [];
        }
        catch (JsonException e)
        {
            // Never made anew over the old one: sessions and tickets signed with its keys would all fail.
            throw new CloudStartException(DataFiles.Damaged(file, "is not a secrets file (" + e.Message.Split(" Path:")[0].TrimEnd('.') + ")",
                "a new one is made, and every player signs in again"), e);
        }
        var changed = false;

        string Pick(string configured, string name, Func<string> make)
        {
            if (!string.IsNullOrWhiteSpace(configured)) return configured;
            if (stored.TryGetValue(name, out var v) && !string.IsNullOrWhiteSpace(v)) return v;
            stored[name] = v = make();
            changed = true;
            return v;
        }

        var tokenKey = Pick(options.TokenSigningKey, "tokenSigningKey", () => Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)));
        var identityKey = Pick(options.IdentitySigningKey, "identitySigningKey", () => Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)));
        var ticketPem = Pick(options.TicketPrivateKeyPem, "ticketPrivateKeyPem", () =>
        {
            using var k = ECDsa.Create(ECCurve.NamedCurves.nistP256);
            return k.ExportPkcs8PrivateKeyPem();
        });
        var timeToken = Pick(options.TimeToken, "timeToken", () => RandomNumberGenerator.GetString(TimeTokenAlphabet, 12));
        if (changed) DataFolder.WriteUserOnly(file, JsonSerializer.Serialize(stored));

        var ticketKey = ECDsa.Create();
        ticketKey.ImportFromPem(ticketPem);
        return new CloudSecrets
        {
            TokenKey = KeyBytes(tokenKey),
            IdentityKey = KeyBytes(identityKey),
            TicketKey = ticketKey,
            TicketPublicKeyPem = ticketKey.ExportSubjectPublicKeyInfoPem(),
            TimeToken = timeToken,
        };
    }

    // A configured key may be base64 or plain text; either way it must hold at least 256 bits.
    private static byte[] KeyBytes(string text)
    {
        byte[] bytes;
        try { bytes = Convert.FromBase64String(text); }
        catch (FormatException) { bytes = System.Text.Encoding.UTF8.GetBytes(text); }
        if (bytes.Length < 32) throw new InvalidOperationException("a signing key setting is shorter than 32 bytes");
        return bytes;
    }
}
