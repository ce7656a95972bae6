using Brask.Cloud.Accounts;
using Brask.Cloud.Storage;
using Microsoft.Extensions.Logging;

namespace Brask.Cloud.Hosting;

/// <summary>What every endpoint of one running service shares.</summary>
public sealed class CloudContext(CloudOptions options, CloudSecrets secrets, IJsonStore store, TimeProvider clock, string dataFolder, ILoggerFactory logs)
{
    public CloudOptions Options { get; } = options;
    public CloudSecrets Secrets { get; } = secrets;
    public IJsonStore Store { get; } = store;
    public TimeProvider Clock { get; } = clock;
    public string DataFolder { get; } = dataFolder;
    public TokenService Tokens { get; } = new(secrets, options, clock);
    public ILogger Log { get; } = logs.CreateLogger("Brask.Cloud");
    public RefusalLog Refusals { get; } = new();

    /// <summary>The service's own address without a trailing slash; set once the listener is bound.</summary>
    public string PublicBase { get; internal set; } = "";

    public string ImageAddress(string id) => PublicBase + "/img/" + id;
}
