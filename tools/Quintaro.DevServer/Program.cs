using Quintaro.DevServer;

if (args.Length < 1 || args.Contains("--help"))
{
    Console.WriteLine("usage: Quintaro.DevServer FOLDER [PORT]");
    Console.WriteLine("  serves FOLDER/<gid>.csv at /spreadsheets/d/e/<id>/pub?gid=<gid>&single=true&output=csv on 127.0.0.1");
    return args.Contains("--help") ? 0 : 2;
}
int port = 0;
if (args.Length > 1 && (!int.TryParse(args[1], out port) || port is < 0 or > 65535))
{
    Console.Error.WriteLine($"PORT must be 0..65535, not '{args[1]}'");
    return 2;
}
if (!Directory.Exists(args[0]))
{
    Console.Error.WriteLine($"no folder {args[0]}");
    return 2;
}
await using var server = await DevServer.StartAsync(args[0], port);
Console.WriteLine($"listening on {server.BaseUrl}");
var done = new TaskCompletionSource();
Console.CancelKeyPress += (_, e) => { e.Cancel = true; done.TrySetResult(); };
await done.Task;
return 0;
