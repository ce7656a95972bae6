using Brask.Cloud.Client;
using Brask.Engine;

namespace Brask.Game;

/// <summary>
/// The device's own account sign-in, which answers an id token for the cloud's identity sign-in. A
/// cancelled task is the player's cancel, a faulted one the device's error; a task may also never end.
/// </summary>
public interface IDeviceSignIn
{
    Task<string> GetIdTokenAsync(GoogleSignInConfiguration configuration);
}

/// <summary>
/// On the desktop the device sign-in is the cloud's local identity provider: an id token for the account
/// the setting "identity-account" names ("player" by default). The provider answers on loopback only, so
/// against a cloud elsewhere it refuses, which is the device's error.
/// </summary>
public sealed class DesktopDeviceSignIn(Func<CloudClient?> client) : IDeviceSignIn
{
    public const string AccountSetting = "identity-account";

    public async Task<string> GetIdTokenAsync(GoogleSignInConfiguration configuration)
    {
        var cloud = client() ?? throw new InvalidOperationException("no cloud client is connected");
        var account = App.Setting(AccountSetting, "player");
        return await cloud.GetIdentityTokenAsync(account).ConfigureAwait(false)
            ?? throw new InvalidOperationException("the identity provider gave no token for this device");
    }
}
