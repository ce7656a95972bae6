using Brask.Cloud.Hosting;
using Brask.Scenarios.Session;

namespace Brask.Scenarios.Presentation;

/// <summary>The embedded services with six live channels listed, two of them with names that need escaping.</summary>
public sealed class StreamServices : StartupServices
{
    public static readonly string[] Names = ["<b>Bold</b>", "a/b?c=d", "Third", "Fourth", "Fifth", "Sixth"];

    protected override List<LiveStream> Streams =>
        [.. Names.Select((n, i) => new LiveStream { Id = "s" + i, UserName = n, UserLogin = "login" + i, ViewerCount = 10 * i + 1, Title = "Playing" })];
}
