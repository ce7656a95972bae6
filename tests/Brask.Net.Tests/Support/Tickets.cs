/*
 * Issues ES256-signed JSON web tokens for the test servers, which are given the matching public
 * key in PEM form. The key pair belongs to the instance, so a ticket from another instance does
 * not verify against this one's key.
 */
using System.Security.Cryptography;
using Microsoft.IdentityModel.JsonWebTokens;
using Microsoft.IdentityModel.Tokens;

namespace Brask.Net.Tests.Support;

/// <summary>A fresh ECDSA P-256 key pair per test, and tickets signed the way the cloud service signs them.</summary>
sealed class Tickets
{
    readonly ECDsa _key = ECDsa.Create(ECCurve.NamedCurves.nistP256);

    public string PublicKeyPem => _key.ExportSubjectPublicKeyInfoPem();

    public string Issue(string uid, TimeSpan? lifetime = null, string audience = "room", DateTime? notBefore = null, string? username = null)
    {
        var claims = new List<System.Security.Claims.Claim> { new("sub", uid) };
        if (username is not null) claims.Add(new("username", username));
        var now = DateTime.UtcNow;
        // The default start lies a minute back, so a ticket is already valid when issued. The
        // lifetime counts from now and not from the start: a start one minute ahead with the
        // default lifetime leaves a window of four minutes.
        var nb = notBefore ?? now.AddMinutes(-1);
        return new JsonWebTokenHandler().CreateToken(new SecurityTokenDescriptor
        {
            Subject = new System.Security.Claims.ClaimsIdentity(claims),
            Audience = audience,
            IssuedAt = nb,
            NotBefore = nb,
            Expires = now + (lifetime ?? TimeSpan.FromMinutes(5)),
            SigningCredentials = new SigningCredentials(new ECDsaSecurityKey(_key), SecurityAlgorithms.EcdsaSha256),
        });
    }
}
