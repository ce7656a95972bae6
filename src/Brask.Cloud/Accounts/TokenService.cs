using System.Security.Claims;
using System.Security.Cryptography;
using Brask.Cloud.Hosting;
using Microsoft.IdentityModel.JsonWebTokens;
using Microsoft.IdentityModel.Tokens;

namespace Brask.Cloud.Accounts;

/// <summary>
/// Signs and checks the service's tokens: bearer tokens (HS256, audience "cloud"), room tickets (ES256,
/// audience "room", checked by the room server offline with the public key) and the local identity
/// provider's id tokens (HS256 with their own key, audience "identity").
/// </summary>
public sealed class TokenService
{
    public const string Issuer = "brask-cloud";
    public const string CloudAudience = "cloud";
    public const string RoomAudience = "room";
    public const string IdentityAudience = "identity";

    private readonly JsonWebTokenHandler _handler = new() { SetDefaultTimesOnTokenCreation = false };
    private readonly TimeProvider _clock;
    private readonly SymmetricSecurityKey _tokenKey;
    private readonly SymmetricSecurityKey _identityKey;
    private readonly ECDsaSecurityKey _ticketKey;
    private readonly CloudOptions _options;

    public TokenService(CloudSecrets secrets, CloudOptions options, TimeProvider clock)
    {
        _clock = clock;
        _options = options;
        _tokenKey = new SymmetricSecurityKey(secrets.TokenKey);
        _identityKey = new SymmetricSecurityKey(secrets.IdentityKey);
        _ticketKey = new ECDsaSecurityKey(secrets.TicketKey);
    }

    public TimeSpan TokenLifetime => TimeSpan.FromSeconds(_options.TokenLifetimeSeconds);

    public string IssueBearer(string uid) => Issue(uid, CloudAudience, TokenLifetime, new SigningCredentials(_tokenKey, SecurityAlgorithms.HmacSha256));

    /// <summary>The claim of a room ticket that carries the account's username as it stood at issue.</summary>
    public const string UsernameClaim = "username";

    /// <summary>A room ticket; the chat server stamps lines with <paramref name="username"/> (none when empty), the room server reads the uid alone.</summary>
    public string IssueRoomTicket(string uid, string username = "") =>
        Issue(uid, RoomAudience, TimeSpan.FromSeconds(_options.TicketLifetimeSeconds), new SigningCredentials(_ticketKey, SecurityAlgorithms.EcdsaSha256),
            string.IsNullOrEmpty(username) ? null : new Claim(UsernameClaim, username));

    public string IssueIdentity(string accountKey) =>
        Issue(accountKey, IdentityAudience, TimeSpan.FromMinutes(5), new SigningCredentials(_identityKey, SecurityAlgorithms.HmacSha256));

    /// <summary>
    /// Checks a bearer token. A token whose signature was checked once is remembered with its subject and
    /// expiry (tokens cannot change), so later calls only compare the expiry with the clock.
    /// </summary>
    public async Task<TokenCheck> CheckBearerAsync(string token)
    {
        if (_checked.TryGetValue(token, out var known))
            return _clock.GetUtcNow().UtcDateTime < known.Expires ? new TokenCheck(known.Subject, null) : new TokenCheck(null, "token-expired");
        var check = await CheckAsync(token, CloudAudience, _tokenKey, _clock).ConfigureAwait(false);
        if (check.Ok)
        {
            if (_checked.Count >= MaxRemembered) _checked.Clear();
            _checked[token] = (check.Subject!, new JsonWebToken(token).ValidTo);
        }
        return check;
    }

    private const int MaxRemembered = 10_000;
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, (string Subject, DateTime Expires)> _checked = new(StringComparer.Ordinal);
    public Task<TokenCheck> CheckIdentityAsync(string token) => CheckAsync(token, IdentityAudience, _identityKey, _clock);

    /// <summary>Checks a room ticket with the public key alone, as the room server does.</summary>
    public static Task<TokenCheck> CheckRoomTicketAsync(string ticket, string publicKeyPem, TimeProvider? clock = null)
    {
        var key = ECDsa.Create();
        key.ImportFromPem(publicKeyPem);
        return CheckAsync(ticket, RoomAudience, new ECDsaSecurityKey(key), clock ?? TimeProvider.System);
    }

    private string Issue(string subject, string audience, TimeSpan lifetime, SigningCredentials credentials, Claim? extra = null)
    {
        var now = _clock.GetUtcNow().UtcDateTime;
        var claims = new List<Claim> { new(JwtRegisteredClaimNames.Sub, subject), new(JwtRegisteredClaimNames.Jti, Guid.NewGuid().ToString("N")) };
        if (extra is not null) claims.Add(extra);
        return _handler.CreateToken(new SecurityTokenDescriptor
        {
            Subject = new ClaimsIdentity(claims),
            Issuer = Issuer,
            Audience = audience,
            IssuedAt = now,
            NotBefore = now,
            Expires = now + lifetime,
            SigningCredentials = credentials,
        });
    }

    private static async Task<TokenCheck> CheckAsync(string token, string audience, SecurityKey key, TimeProvider clock)
    {
        var handler = new JsonWebTokenHandler();
        var result = await handler.ValidateTokenAsync(token, new TokenValidationParameters
        {
            ValidIssuer = Issuer,
            ValidAudience = audience,
            IssuerSigningKey = key,
            // The algorithm follows the key, never the token's header.
            ValidAlgorithms = [key is ECDsaSecurityKey ? SecurityAlgorithms.EcdsaSha256 : SecurityAlgorithms.HmacSha256],
            RequireExpirationTime = true,
            RequireSignedTokens = true,
            // Our own clock, so tests can move time; no skew, since issuer and checker share it.
            LifetimeValidator = (notBefore, expires, _, _) =>
            {
                var now = clock.GetUtcNow().UtcDateTime;
                return expires is { } e && now < e && (notBefore is not { } nb || now >= nb);
            },
        }).ConfigureAwait(false);
        if (result.IsValid && result.SecurityToken is JsonWebToken jwt && !string.IsNullOrEmpty(jwt.Subject))
            return new TokenCheck(jwt.Subject, null);
        return new TokenCheck(null, result.Exception is SecurityTokenInvalidLifetimeException or SecurityTokenExpiredException ? "token-expired" : "invalid-token");
    }
}

public readonly record struct TokenCheck(string? Subject, string? Error)
{
    public bool Ok => Subject is not null;
}
