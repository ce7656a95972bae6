/*
 * Numbers the reasons a connection ends, 0 to 18, with the same values as CloseCause, so
 * renumbering one enum alone breaks the match.
 */
namespace Brask.Net.Protocol;

/// <summary>Why a client lost its connection; each number comes from one situation only.</summary>
public enum DisconnectCause
{
    None = 0,
    ExceptionOnConnect = 1,
    DnsExceptionOnConnect = 2,
    InvalidAddress = 3,
    Exception = 4,
    ServerTimeout = 5,
    ClientTimeout = 6,
    /// <summary>
    /// Counterpart of CloseCause.Misbehaviour: 7 also covers a client turned away for another
    /// Wire.Version.
    /// </summary>
    DisconnectByServerLogic = 7,
    DisconnectByServerReasonUnknown = 8,
    InvalidAuthentication = 9,
    CustomAuthenticationFailed = 10,
    AuthenticationTicketExpired = 11,
    MaxCcuReached = 12,
    InvalidRegion = 13,
    OperationNotAllowedInCurrentState = 14,
    DisconnectByClientLogic = 15,
    DisconnectByOperationLimit = 16,
    DisconnectByDisconnectMessage = 17,
    ApplicationQuit = 18,
}
