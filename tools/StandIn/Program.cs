using StandIn;

// Runs the login services on a fixed loopback port for the demo until the process is stopped.
var port = args.Length > 0 && int.TryParse(args[0], out var p) ? p : 18080;
await using var http = await HttpStandIn.StartAsync(port);
http.SetDefault(HttpStandIn.CheckPlayerPath, StandInReply.Ok("{\"ab\":0}"));
http.SetDefault(HttpStandIn.GetConfigPath, StandInReply.Ok(DemoReplies.Config));
Console.WriteLine($"stand-in services on {http.HostAndPort}");
var stop = new TaskCompletionSource();
Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.TrySetResult(); };
AppDomain.CurrentDomain.ProcessExit += (_, _) => stop.TrySetResult();
await stop.Task;
