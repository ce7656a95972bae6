using Brask.Server;

var arguments = ServerArgs.Parse(args);
using var stop = new CancellationTokenSource();
Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.Cancel(); };
AppDomain.CurrentDomain.ProcessExit += (_, _) => stop.Cancel();

using var rooms = RoomServices.Start(arguments, Console.WriteLine);

stop.Token.WaitHandle.WaitOne();
Console.WriteLine("shutting down");
