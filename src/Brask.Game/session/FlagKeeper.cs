using Brask.Net;
using Brask.Net.Client;

namespace Brask.Game;

/// <summary>On the session manager's object: a client that becomes master puts back a missing flag.</summary>
public class FlagKeeper : RoomBehaviour
{
    public override void OnMasterSwitched(NetPlayer newMaster)
    {
        if (Brask.Net.Net.IsMaster) GameManager.instance?.EnsureFlag();
    }
}
