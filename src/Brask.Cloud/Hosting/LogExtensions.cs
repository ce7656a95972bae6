/*
 * The LoggerMessage source generator writes the body of each partial method here, pairing template
 * placeholders with parameters by name, so a parameter and its placeholder have to be renamed
 * together.
 */
using Microsoft.Extensions.Logging;

namespace Brask.Cloud.Hosting;

internal static partial class LogExtensions
{
    // Only the uid: never an e-mail address, a password or a token.
    [LoggerMessage(Level = LogLevel.Information, Message = "account {Action}: {Uid}")]
    public static partial void LogAccount(this ILogger log, string action, string uid);

    [LoggerMessage(Level = LogLevel.Information, Message = "refused {Code} for {Caller}: {Message}")]
    public static partial void LogRefusal(this ILogger log, string code, string caller, string message);

    [LoggerMessage(Level = LogLevel.Warning, Message = "the data folder {Folder} was open to other users (mode {Mode}); it is the owner's alone now")]
    public static partial void LogWideFolder(this ILogger log, string folder, string mode);

    /// <summary>
    /// The exception needs no placeholder: the generator hands it to the logger as the entry's
    /// exception, beside the fixed message.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Error, Message = "request failed")]
    public static partial void LogFailure(this ILogger log, Exception error);
}
