namespace Brask.Net.Protocol;

/// <summary>Failure codes of room operations, reported through the failure callbacks.</summary>
public static class ErrorCode
{
    public const short RoomNotFound = 1;
    public const short RoomFull = 2;
    public const short RoomClosed = 3;
    public const short NameTaken = 4;
    public const short InvalidName = 5;
    public const short NoMatchFound = 6;
    public const short PropertyPolicy = 7;
    public const short ExpectedValueMismatch = 8;
    public const short TypeChange = 9;
    public const short InvalidOperation = 10;
    public const short InvalidOptions = 11;
    /// <summary>The buffered call or creation would pass the sender's share of the room's buffer, or the room's budget.</summary>
    public const short BufferFull = 12;
    /// <summary>The view may not be changed so by this sender (not declared, not its controller, not takeover).</summary>
    public const short NotAllowed = 13;
}
