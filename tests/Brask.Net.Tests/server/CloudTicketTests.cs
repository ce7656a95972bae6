using System.Security.Cryptography;
using Brask.Cloud.Accounts;
using Brask.Cloud.Hosting;
using Brask.Net.Client;
using Brask.Net.Tests.Support;

namespace Brask.Net.Tests.Server;

public sealed class CloudTicketTests
{
    [Fact]
    public void A_room_ticket_issued_by_the_cloud_service_proves_its_user_id_to_the_room_server()
    {
        var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var secrets = new CloudSecrets
        {
            TokenKey = RandomNumberGenerator.GetBytes(32),
            IdentityKey = RandomNumberGenerator.GetBytes(32),
            TicketKey = key,
            TicketPublicKeyPem = key.ExportSubjectPublicKeyInfoPem(),
            TimeToken = "",
        };
        var ticket = new TokenService(secrets, new CloudOptions(), TimeProvider.System).IssueRoomTicket("cloud-uid-1");

        using var server = new TestServer(s => s.TicketPublicKeyPem = secrets.TicketPublicKeyPem);
        var c = new TestClient();
        c.Client.Claim = new UserClaim("cloud-uid-1", ticket);
        c.ConnectTo(server);
        Assert.Equal("cloud-uid-1", c.Client.UserId);
    }
}
