/*
 * Registers accounts, signs them in and keeps their refresh sessions. Registration, both kinds of
 * sign-in and the refresh all end in OpenSessionAsync, which stores a new refresh token and issues
 * the bearer token. An e-mail or identity key leads through its SHA-256 hash to a uid, and the uid
 * keys the account object; refresh tokens are stored by their hash too. Steps that look something
 * up and then write depending on it do both inside one store write. Failed password sign-ins are
 * counted in two limiters this object owns, one by e-mail and one by client address.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Brask.Cloud.Hosting;
using Brask.Cloud.Storage;

namespace Brask.Cloud.Accounts;

/// <summary>
/// E-mail and password accounts, the local identity provider's accounts and refresh sessions. All of it
/// lives under server-only roots of the store ("accounts", "emails", "identities", "sessions"), so
/// PostgreSQL takes it over with the rest.
/// </summary>
public sealed class AccountService
{
    public const int UidLength = 28;
    private const string UidAlphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    private readonly CloudContext _cx;
    private readonly AttemptLimiter _perEmail;
    private readonly AttemptLimiter _perAddress;

    public AccountService(CloudContext cx)
    {
        _cx = cx;
        var window = TimeSpan.FromSeconds(cx.Options.FailureWindowSeconds);
        _perEmail = new AttemptLimiter(cx.Clock, cx.Options.MaxFailedSignIns, window);
        _perAddress = new AttemptLimiter(cx.Clock, cx.Options.MaxFailedSignInsPerAddress, window);
    }

    /// <summary>
    /// Checks the form only: null or a wrong length gives false, and true does not mean that an
    /// account exists.
    /// </summary>
    public static bool IsUid(string? s) => s is { Length: UidLength } && s.All(char.IsAsciiLetterOrDigit);

    /// <summary>
    /// Draws 28 characters from 62, about 10^50 possible values, so callers use the uid without
    /// first looking for a clash.
    /// </summary>
    public static string NewUid() => RandomNumberGenerator.GetString(UidAlphabet, UidLength);

    public async Task<Session> RegisterAsync(string? email, string? password)
    {
        var normal = NormalEmail(email);
        if (!PasswordPolicy.IsAcceptable(password)) throw CloudError.Bad("weak-password", "the password must have 6 to 128 characters and not be a common one");
        var salt = RandomNumberGenerator.GetBytes(PasswordHasher.SaltBytes);
        // The count is stored with the account and sign-in verifies with the stored one, so
        // changing the option leaves existing passwords working.
        var iterations = _cx.Options.PasswordIterations;
        var hash = PasswordHasher.Hash(password!, salt, iterations);
        var uid = NewUid();
        // The look-up and both sets share one write. With a separate read before it, two
        // registrations for the same e-mail could both find it free.
        await _cx.Store.WriteAsync(tx =>
        {
            var emailPath = EmailPath(normal);
            if (tx.Exists(emailPath)) throw CloudError.Conflict("email-in-use", "an account with this e-mail exists");
            tx.Set(emailPath, JsonValue.Create(uid));
            tx.Set(AccountPath(uid), new JsonObject
            {
                ["provider"] = "password",
                ["email"] = normal,
                ["salt"] = Convert.ToBase64String(salt),
                ["hash"] = Convert.ToBase64String(hash),
                ["iterations"] = iterations,
                ["displayName"] = "",
                ["photoUrl"] = "",
            });
            return 0;
        }).ConfigureAwait(false);
        // Logged only once the write has gone through, so a refused registration leaves no such
        // line.
        _cx.Log.LogAccount("registered", uid);
        return await OpenSessionAsync(uid).ConfigureAwait(false);
    }

    public async Task<Session> SignInAsync(string? email, string? password, string address)
    {
        var normal = NormalEmail(email);
        var emailKey = "e:" + Sha(normal);
        var addressKey = "a:" + address;
        // Checked before the store is read or a password hashed, so while a block lasts even the
        // right password is refused.
        if (_perEmail.IsBlocked(emailKey) || _perAddress.IsBlocked(addressKey))
            throw new CloudError(429, "too-many-attempts", "too many failed sign-ins; try again later");
        // Gives null when the e-mail has no entry, and a pair with a null object when the uid has
        // no account. The pattern below treats both as not found.
        var account = await _cx.Store.ReadAsync<(string, JsonObject?)?>(r =>
        {
            var uid = r.Read(EmailPath(normal))?.GetValue<string>();
            return uid is null ? null : (uid, r.Read(AccountPath(uid)) as JsonObject);
        }).ConfigureAwait(false);
        if (account is not (var uid, { } acc))
        {
            // No account was found to count against, so the failure goes to the address alone.
            _perAddress.Fail(addressKey);
            throw CloudError.NotFound("user-not-found", "no account has this e-mail");
        }
        // The length is tested before hashing, so an over-long password costs no hash work; a null
        // one also counts as wrong. Salt, iterations and hash are present because only
        // RegisterAsync writes an e-mail entry, together with these fields.
        var ok = password is { Length: <= PasswordPolicy.MaxLength } && PasswordHasher.Verify(password,
            Convert.FromBase64String((string)acc["salt"]!), (int)acc["iterations"]!, Convert.FromBase64String((string)acc["hash"]!));
        if (!ok)
        {
            _perEmail.Fail(emailKey);
            _perAddress.Fail(addressKey);
            throw new CloudError(401, "wrong-password", "the password is wrong");
        }
        // The address count stays, so a good sign-in to one account does not wipe out failures at
        // others from the same address.
        _perEmail.Clear(emailKey);
        return await OpenSessionAsync(uid).ConfigureAwait(false);
    }

    /// <summary>Signs in with an id token of the local identity provider, making the account at its first use.</summary>
    public async Task<Session> SignInWithIdentityAsync(string? idToken)
    {
        var check = await _cx.Tokens.CheckIdentityAsync(idToken ?? "").ConfigureAwait(false);
        if (!check.Ok) throw CloudError.Unauthenticated(check.Error!, "the identity token is not valid");
        // The token's subject must also be among the configured accounts, so removing one there
        // ends its sign-ins even with a valid token.
        var identity = FindIdentity(check.Subject!) ?? throw CloudError.Unauthenticated("invalid-token", "the identity account is not known");
        var uid = await _cx.Store.WriteAsync(tx =>
        {
            var link = IdentityPath(identity.Key);
            // A known identity returns before anything is set, so later changes to its configured
            // name or photo do not reach the stored account. Looking up and linking in one write
            // keeps two simultaneous first sign-ins from making two accounts.
            if (tx.Read(link)?.GetValue<string>() is { } known) return known;
            var fresh = NewUid();
            tx.Set(link, JsonValue.Create(fresh));
            tx.Set(AccountPath(fresh), new JsonObject
            {
                ["provider"] = "identity",
                ["email"] = identity.Email,
                ["displayName"] = identity.DisplayName,
                ["photoUrl"] = _cx.ImageAddress(identity.PhotoId),
            });
            return fresh;
        }).ConfigureAwait(false);
        return await OpenSessionAsync(uid).ConfigureAwait(false);
    }

    /// <summary>
    /// Keys are compared exactly, so "Ann" and "ann" are different accounts; no match gives null.
    /// </summary>
    public IdentityAccount? FindIdentity(string key) =>
        _cx.Options.IdentityAccounts.FirstOrDefault(a => string.Equals(a.Key, key, StringComparison.Ordinal));

    /// <summary>Trades a refresh token for a new session; the old refresh token stops working.</summary>
    public async Task<Session> RefreshAsync(string? refreshToken)
    {
        var now = _cx.Clock.GetUtcNow().ToUnixTimeSeconds();
        var uid = await _cx.Store.WriteAsync<string?>(tx =>
        {
            var path = SessionPath(refreshToken ?? "");
            var s = tx.Read(path) as JsonObject;
            if (s is null) throw CloudError.Unauthenticated("invalid-token", "the refresh token is not valid");
            tx.Set(path, null); // used once either way: a refresh token is single-use, an expired one is dropped
            // The end second itself counts as expired: with expires at 1000, a refresh at 999
            // works and one at 1000 does not. Expiry is returned as null and thrown only after the
            // write, so the removal above is not tied to an exception inside it.
            return (long)s["expires"]! <= now ? null : (string)s["uid"]!;
        }).ConfigureAwait(false);
        if (uid is null) throw CloudError.Unauthenticated("token-expired", "the refresh token has expired");
        // The new session gets the full refresh lifetime again, so a client that keeps refreshing
        // in time stays signed in.
        return await OpenSessionAsync(uid).ConfigureAwait(false);
    }

    /// <summary>
    /// Setting null removes the entry. Nothing is looked up first, so a repeated sign-out or an
    /// unknown token raises no error here.
    /// </summary>
    public Task SignOutAsync(string? refreshToken) =>
        _cx.Store.WriteAsync(tx => { tx.Set(SessionPath(refreshToken ?? ""), null); return 0; });

    public async Task<Session> OpenSessionAsync(string uid)
    {
        // 32 random bytes become 43 characters of text. Only their hash is stored, so the token
        // itself exists just in the returned session.
        var refresh = Base64Url(RandomNumberGenerator.GetBytes(32));
        var expires = _cx.Clock.GetUtcNow().AddDays(_cx.Options.RefreshLifetimeDays).ToUnixTimeSeconds();
        var account = await _cx.Store.WriteAsync(tx =>
        {
            tx.Set(SessionPath(refresh), new JsonObject { ["uid"] = uid, ["expires"] = expires });
            return tx.Read(AccountPath(uid)) as JsonObject;
        }).ConfigureAwait(false);
        // A missing account object does not fail the call: its texts become empty and the profile
        // id is derived from the uid.
        return new Session(uid, _cx.Tokens.IssueBearer(uid), refresh, (int)_cx.Tokens.TokenLifetime.TotalSeconds,
            (string?)account?["displayName"] ?? "", (string?)account?["email"] ?? "", (string?)account?["photoUrl"] ?? "", ProfileIdOf(uid, account));
    }

    /// <summary>The account's profile id, which keys its clan messages and requests: the last "/" segment of
    /// its photo address, or for an account without a photo (every e-mail account) one derived from its uid,
    /// the same at every sign-in and never another account's.</summary>
    public static string ProfileId(IStoreReader r, string uid) => ProfileIdOf(uid, r.Read(AccountPath(uid)) as JsonObject);

    private static string ProfileIdOf(string uid, JsonObject? account)
    {
        var photo = (string?)account?["photoUrl"] ?? "";
        var i = photo.LastIndexOf('/');
        // "/images/abc" gives "abc" and a text without a slash is taken whole. An empty photo, or
        // one ending in "/", leaves nothing, and the id becomes "pw_" with 24 hex digits.
        var id = i < 0 ? photo : photo[(i + 1)..];
        // "_" never appears in a generated image id, so no photo can end in a derived id.
        return id.Length > 0 ? id : "pw_" + Sha("profile:" + uid)[..24];
    }

    public static DbPath AccountPath(string uid) => DbPath.Root.Child("accounts").Child(uid);
    /// <summary>
    /// Hashing turns any e-mail into 64 hex digits, which makes a valid path segment where the dots
    /// of an address would not. Changing Sha or NormalEmail would cut existing accounts off from
    /// their entries.
    /// </summary>
    private static DbPath EmailPath(string normal) => DbPath.Root.Child("emails").Child(Sha(normal));
    private static DbPath IdentityPath(string key) => DbPath.Root.Child("identities").Child(Sha(key));
    private static DbPath SessionPath(string refresh) => DbPath.Root.Child("sessions").Child(Sha(refresh));

    private static string NormalEmail(string? email)
    {
        var e = (email ?? "").Trim().ToLowerInvariant();
        var at = e.IndexOf('@');
        if (e.Length is < 3 or > 254 || at <= 0 || at == e.Length - 1 || e.Any(c => char.IsWhiteSpace(c) || char.IsControl(c)))
            throw CloudError.Bad("invalid-email", "the e-mail address is not valid");
        return e;
    }

    private static string Sha(string s) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(s)));
    /// <summary>
    /// Swaps the two characters that have a meaning in URLs and drops the padding. The result is
    /// never decoded here, only hashed as text.
    /// </summary>
    private static string Base64Url(byte[] b) => Convert.ToBase64String(b).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}

/// <summary>A signed-in session as the client receives it.</summary>
public sealed record Session(string Uid, string IdToken, string RefreshToken, int ExpiresIn, string DisplayName, string Email, string PhotoUrl, string ProfileId);
