using Brask.Server;

if (await CloudServices.RunCommandAsync(args) is { } exitCode) return exitCode;
await using var cloud = await CloudServices.StartAsync(args);
await CloudServices.WaitForStopAsync();
return 0;
