using Brask.Server;

if (await CloudServices.RunCommandAsync(args) is { } exitCode) return exitCode;
await using var cloud = await CloudServices.StartAsync(args);
CloudServices.ShareTicketKey(cloud);
using var rooms = RoomServices.Start(ServerArgs.Parse(args), Console.WriteLine);
await CloudServices.WaitForStopAsync();
return 0;
