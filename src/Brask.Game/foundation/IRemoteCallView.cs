using Brask.Net.Protocol;

namespace Brask.Game;

/// <summary>
/// What <see cref="Player.RPC"/> needs of a character's network view: send a remote call by method name.
/// The room client's view component implements it when it lands; until then nothing in a scene does.
/// </summary>
public interface IRemoteCallView
{
    void RPC(string methodName, CallTarget target, params object[] args);
}
