using Brask.Net.Client;

namespace Brask.Net;

/// <summary>What the server stamped on a call: who sent it and the room time it passed the server
/// (for a call run locally inside the sending call: this player and the current room time).
/// A handler takes it as an optional last parameter.</summary>
public readonly record struct CallInfo(NetPlayer? Sender, int SenderActor, double SentServerTime, NetView View);
