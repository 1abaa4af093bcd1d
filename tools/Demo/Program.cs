using StandIn;

// The shell on its demo content against the loopback stand-ins: the login services listen where the
// demo configuration points (127.0.0.1:18080), then the program runs in this process with the given options.
const int LoginPort = 18080;

await using var login = await HttpStandIn.StartAsync(LoginPort);
login.SetDefault(HttpStandIn.CheckPlayerPath, StandInReply.Ok("{\"ab\":0}"));
login.SetDefault(HttpStandIn.GetConfigPath, StandInReply.Ok(DemoReplies.Config));
login.SetDefault(HttpStandIn.WeChatLoginPath, StandInReply.Ok("{\"result\":0}"));
login.SetDefault(HttpStandIn.ImageUploadPath, StandInReply.Ok("{\"result\":0}"));
login.SetDefault(HttpStandIn.HeadImagePath, new StandInReply.Bytes(DemoReplies.HeadImage(), "image/png"));
Console.WriteLine($"login stand-in on {login.HostAndPort}");

var program = typeof(Desktop.FirstScene).Assembly.EntryPoint ?? throw new InvalidOperationException("the desktop program has no entry point");
return (int)program.Invoke(null, [args])!;
