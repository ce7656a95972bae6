using Brask.Net.Client;

namespace Brask.Scenarios.Session;

/// <summary>Pumps bare room clients until a condition holds, within a bound.</summary>
public static class Pump
{
    public static void Until(Func<bool> condition, params RoomClient[] clients)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("Timed out pumping bare clients");
            foreach (var c in clients) c.Service();
            Thread.Sleep(1);
        }
    }
}
