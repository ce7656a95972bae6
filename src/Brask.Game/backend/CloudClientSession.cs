using Brask.Cloud.Client;

namespace Brask.Game;

/// <summary>The signed-in session of the cloud client: the one account the facade may sign in.</summary>
public sealed class CloudClientSession(CloudClient client) : ICloudSession
{
    public string? SignedInUid => client.CurrentUser?.Uid;
    public string? SignedInProfileId => client.CurrentUser?.ProfileId;
}
