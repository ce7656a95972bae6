namespace Brask.Cloud.Client.Page;

/// <summary>A page call as the game made it.</summary>
public sealed record PageCall(string Function, IReadOnlyList<string> Arguments);
