using Brask.Server;

var arguments = ServerArgs.Parse(args);
// Not disposed: the exit handler may still run after Main returns.
var stop = new CancellationTokenSource();
Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.Cancel(); };
AppDomain.CurrentDomain.ProcessExit += (_, _) => stop.Cancel();

using var rooms = RoomServices.Start(arguments, Console.WriteLine);

stop.Token.WaitHandle.WaitOne();
Console.WriteLine("shutting down");
