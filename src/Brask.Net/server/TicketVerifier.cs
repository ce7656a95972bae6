using System.Security.Cryptography;
using Microsoft.IdentityModel.JsonWebTokens;
using Microsoft.IdentityModel.Tokens;

namespace Brask.Net.Server;

/// <summary>Checks room tickets offline: an ES256 JWT from the cloud service, subject the user id,
/// audience "room", not expired. The algorithm is fixed by the configured key, never read from the token.</summary>
public sealed class TicketVerifier
{
    public const string Audience = "room";
    public const string UsernameClaim = "username";
    public enum Outcome { Valid, Invalid, Expired }

    readonly SecurityKey? _key;
    readonly JsonWebTokenHandler _handler = new();

    public TicketVerifier(string publicKeyPem)
    {
        if (string.IsNullOrWhiteSpace(publicKeyPem)) return;
        var ec = ECDsa.Create();
        ec.ImportFromPem(publicKeyPem);
        if (ec.KeySize != 256) throw new ArgumentException("the room-ticket key must be an ECDSA P-256 key");
        _key = new ECDsaSecurityKey(ec);
    }

    public Outcome Verify(string ticket, out string userId) => Verify(ticket, out userId, out _);

    /// <summary>Also gives the username the ticket carries ("" when none, or when it is not text of at most 64 characters).</summary>
    public Outcome Verify(string ticket, out string userId, out string username)
    {
        userId = "";
        username = "";
        if (_key is null || string.IsNullOrEmpty(ticket) || ticket.Length > 4096) return Outcome.Invalid;
        var parameters = new TokenValidationParameters
        {
            IssuerSigningKey = _key,
            ValidAlgorithms = [SecurityAlgorithms.EcdsaSha256],
            ValidAudience = Audience,
            ValidateIssuer = false,
            ValidateLifetime = true,
            RequireExpirationTime = true,
            RequireSignedTokens = true,
            ClockSkew = TimeSpan.FromSeconds(5),
        };
        var result = _handler.ValidateTokenAsync(ticket, parameters).GetAwaiter().GetResult();
        if (!result.IsValid)
            return result.Exception is SecurityTokenExpiredException ? Outcome.Expired : Outcome.Invalid;
        var sub = (result.SecurityToken as JsonWebToken)?.Subject;
        if (string.IsNullOrEmpty(sub) || sub.Length > 128) return Outcome.Invalid;
        userId = sub;
        var jwt = (JsonWebToken)result.SecurityToken;
        if (jwt.TryGetPayloadValue<string>(UsernameClaim, out var name) && name is { Length: > 0 and <= 64 }) username = name;
        return Outcome.Valid;
    }
}
