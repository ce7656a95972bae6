/*
 * Builds the magic-and-version payload a connecting client presents for the server's check, and
 * splits a server address into host and port.
 */
using Brask.Net.Protocol;

namespace Brask.Net.Transport;

static class ConnectPayload
{
    public static byte[] Build() => new WireWriter(8).Int(Wire.Magic).Int(Wire.Version).ToArray();

    /// <summary>"host:port" with a port in 1..65535, or false.</summary>
    public static bool TryParseAddress(string? address, out string host, out int port)
    {
        host = "";
        port = 0;
        if (string.IsNullOrWhiteSpace(address)) return false;
        // Splitting at the last colon lets "[::1]:5055" give host "::1" and port 5055.
        int colon = address.LastIndexOf(':');
        if (colon <= 0 || colon == address.Length - 1) return false;
        host = address[..colon].Trim('[', ']');
        // NumberStyles.None refuses signs and spaces; on false, host and port may already be set.
        return host.Length > 0 && int.TryParse(address[(colon + 1)..], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out port) && port is > 0 and <= 65535;
    }
}
