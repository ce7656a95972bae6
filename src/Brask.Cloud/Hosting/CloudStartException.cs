namespace Brask.Cloud.Hosting;

/// <summary>The service cannot start, for a cause the operator can mend: a port in use, a data folder it may
/// not use, a damaged data file. The message is the one line to show: what, which file or port, what to do.
/// Nothing was overwritten or deleted.</summary>
public sealed class CloudStartException(string message, Exception? inner = null) : Exception(message, inner);
