using System.Text.Json;
using System.Text.Json.Nodes;

namespace Brask.Cloud.Client;

public sealed partial class CloudClient
{
    /// <summary>Signs in; a failure says why: "user-not-found", "wrong-password", "too-many-attempts" or "network".</summary>
    public Task<CloudResult> SignInWithEmailAsync(string email, string password) =>
        OpenAsync("api/auth/sign-in", new { email, password });

    /// <summary>Makes an account and signs in; "email-in-use", "weak-password" or "network" when it cannot.</summary>
    public Task<CloudResult> RegisterWithEmailAsync(string email, string password) =>
        OpenAsync("api/auth/register", new { email, password });

    /// <summary>Signs in with an id token of the local identity provider (the phone credential's stand-in).</summary>
    public Task<CloudResult> SignInWithIdentityTokenAsync(string idToken) =>
        OpenAsync("api/auth/identity", new { idToken });

    /// <summary>The device side of the identity stand-in: an id token for one of the provider's accounts, or null.</summary>
    public async Task<string?> GetIdentityTokenAsync(string account)
    {
        var reply = await SendAsync(HttpMethod.Post, "api/identity/token", Json(new { account }), auth: false).ConfigureAwait(false);
        return reply.Result.Ok ? Field(reply.Body, "idToken") : null;
    }

    /// <summary>The silent sign-in: trades the remembered refresh token for a session. False when none is remembered or it no longer holds.</summary>
    public async Task<bool> RestoreSessionAsync()
    {
        var saved = _sessionFile.Load();
        if (saved is null) return false;
        lock (_lock) _state ??= new State(new CloudUser(saved.Uid, saved.DisplayName, saved.Email, saved.PhotoUrl, saved.ProfileId), "", saved.RefreshToken);
        if (await RefreshAsync().ConfigureAwait(false)) return true;
        // Not confirmed (the service unreachable, say): nobody is signed in, but the file stays for a later try.
        lock (_lock)
            if (_state is { IdToken.Length: 0 }) _state = null;
        return false;
    }

    /// <summary>Signs out: the service revokes the refresh token and the remembered session is forgotten.</summary>
    public async Task SignOutAsync()
    {
        State? old;
        lock (_lock) { old = _state; _state = null; }
        _sessionFile.Clear();
        if (old is not null)
        {
            await SendAsync(HttpMethod.Post, "api/auth/sign-out", Json(new { refreshToken = old.RefreshToken }), auth: false).ConfigureAwait(false);
            SessionChanged?.Invoke(null);
        }
    }

    /// <summary>A room ticket for the signed-in account (a short-lived signed token the room server checks), or null.</summary>
    public async Task<(CloudResult Result, string Ticket)> GetRoomTicketAsync()
    {
        var reply = await SendAsync(HttpMethod.Post, "api/auth/room-ticket", null, auth: true).ConfigureAwait(false);
        return (reply.Result, reply.Result.Ok ? Field(reply.Body, "ticket") ?? "" : "");
    }

    private async Task<CloudResult> OpenAsync(string path, object body)
    {
        var reply = await SendAsync(HttpMethod.Post, path, Json(body), auth: false).ConfigureAwait(false);
        if (!reply.Result.Ok) return reply.Result;
        if (!Adopt(reply.Body)) return CloudResult.Fail("bad-reply", "the service's answer could not be read");
        return CloudResult.Success;
    }

    private bool Adopt(string body)
    {
        string uid, idToken, refresh;
        CloudUser user;
        try
        {
            var o = JsonNode.Parse(body) as JsonObject;
            string S(string n) => o?[n] is JsonValue v && v.TryGetValue<string>(out var s) ? s : "";
            uid = S("uid");
            idToken = S("idToken");
            refresh = S("refreshToken");
            user = new CloudUser(uid, S("displayName"), S("email"), S("photoUrl"), S("profileId"));
        }
        catch (Exception e) when (IsUnreadable(e)) { return false; }
        if (uid.Length == 0 || idToken.Length == 0 || refresh.Length == 0) return false;
        lock (_lock) _state = new State(user, idToken, refresh);
        _sessionFile.Save(new SessionFile.Saved(uid, refresh, user.DisplayName, user.Email, user.PhotoUrl, user.ProfileId));
        SessionChanged?.Invoke(user);
        return true;
    }

    private async Task<string?> TokenAsync()
    {
        State? s;
        lock (_lock) s = _state;
        if (s is null) return null;
        if (s.IdToken.Length > 0) return s.IdToken;
        return await RefreshAsync().ConfigureAwait(false) ? CurrentToken() : null;
    }

    private string? CurrentToken()
    {
        lock (_lock) return _state?.IdToken is { Length: > 0 } t ? t : null;
    }

    /// <summary>Trades the refresh token for a new session; one refresh at a time.</summary>
    public async Task<bool> RefreshAsync()
    {
        string? before;
        lock (_lock) before = _state?.RefreshToken;
        if (before is null) return false;
        await _refreshLock.WaitAsync().ConfigureAwait(false);
        try
        {
            lock (_lock)
                if (_state?.RefreshToken != before) return _state is not null; // another caller refreshed already
            var reply = await SendAsync(HttpMethod.Post, "api/auth/refresh", Json(new { refreshToken = before }), auth: false).ConfigureAwait(false);
            if (reply.Result.Ok) return Adopt(reply.Body);
            if (!reply.Result.IsNetworkFailure)
            {
                lock (_lock) _state = null;
                _sessionFile.Clear();
                SessionChanged?.Invoke(null);
            }
            return false;
        }
        finally
        {
            _refreshLock.Release();
        }
    }
}
