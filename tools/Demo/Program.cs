using Engine.IO;
using Shell.Platform;
using StandIn;

// The shell on its demo content against the loopback stand-ins: the login services listen on 127.0.0.1 (port
// 18080 unless --port says otherwise), the game server on a free loopback port, the configuration the program
// reads names them, and the program runs in this process with the other options.
const int DefaultPort = 18080;

int port;
List<string> programArgs;
try
{
    (port, programArgs) = DemoOptions(args);
}
catch (FormatException e)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine("usage: Demo [--port N] [program options]");
    return 2;
}

HttpStandIn login;
try
{
    login = await HttpStandIn.StartAsync(port);
}
catch (PortBusyException e)
{
    Console.Error.WriteLine($"{e.Message}; choose another with --port, for example: dotnet run --project tools/Demo -- --port {(port < 65535 ? port + 1 : 1024)}");
    return 1;
}
await using (login)
{
    login.SetDefault(HttpStandIn.CheckPlayerPath, StandInReply.Ok("{\"ab\":0}"));
    login.SetDefault(HttpStandIn.GetConfigPath, StandInReply.Ok(DemoReplies.Config));
    login.SetDefault(HttpStandIn.WeChatLoginPath, StandInReply.Ok("{\"result\":0}"));
    login.SetDefault(HttpStandIn.ImageUploadPath, StandInReply.Ok("{\"result\":0}"));
    login.SetDefault(HttpStandIn.HeadImagePath, new StandInReply.Bytes(DemoReplies.HeadImage(), "image/png"));
    Console.WriteLine($"login stand-in on {login.HostAndPort}");

    await using var game = GameServerStandIn.Start();
    game.ServeGameSession(heartbeatMs: 1000);
    Console.WriteLine($"game-server stand-in on {game.Host}:{game.Port}");

    // The program reads a persistent copy of the configuration before the packaged one: this copy names the stand-ins.
    ConfigurationCopy.Write(DataFolder(programArgs), [login.HostAndPort], ConfigurationCopy.NamingGameServer(game.Host, game.Port));
    SdkSettings.WeChatLoginAddress = new Uri("http://" + login.HostAndPort);

    var program = typeof(Desktop.FirstScene).Assembly.EntryPoint ?? throw new InvalidOperationException("the desktop program has no entry point");
    var exitCode = (int)program.Invoke(null, [programArgs.ToArray()])!;
    var frames = game.Received;
    Console.WriteLine($"game-server stand-in: {game.Connections} connections, {frames.Count(f => f.Command == GameMessage.LinkValidation)} link validations, "
        + $"{game.HeartbeatsSent} heartbeats sent, {frames.Count(f => f.Command == GameMessage.HeartBeatingAck)} answered");
    return exitCode;
}

// "--port N" is the demo's own; everything else goes to the program.
static (int port, List<string> rest) DemoOptions(string[] args)
{
    var port = DefaultPort;
    var rest = new List<string>();
    for (var i = 0; i < args.Length; i++)
    {
        if (args[i] != "--port")
        {
            rest.Add(args[i]);
            continue;
        }
        if (i + 1 >= args.Length || !int.TryParse(args[++i], System.Globalization.CultureInfo.InvariantCulture, out port) || port is < 1 or > 65535)
            throw new FormatException("--port needs a port number from 1 to 65535");
    }
    return (port, rest);
}

// Where the program keeps the player's files: its --data folder, or the usual persistent folder.
static string DataFolder(List<string> programArgs)
{
    var data = programArgs.IndexOf("--data");
    return data >= 0 && data + 1 < programArgs.Count ? Path.GetFullPath(programArgs[data + 1]) : Application.persistentDataPath;
}
