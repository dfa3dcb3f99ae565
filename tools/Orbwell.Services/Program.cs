using System.Globalization;
using Quillon.Orbwell.Services;

// The game's outside services on this machine, for trying the flow by hand:
//   dotnet run --project tools/Orbwell.Services -- --port 5080 --gdpr
//   bash run.sh --services http://127.0.0.1:5080 --data-dir "$(mktemp -d)"
var state = new ServiceState();
int port = 5080;
for (int i = 0; i < args.Length; i++)
{
    string arg = args[i];
    // Moves i on to the value, so the loop's own i++ then lands on the next option: with "--port
    // 5080 --gdpr", i goes 0, 1, 2. A missing value throws and ends the program before the server
    // starts.
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{arg} needs a value.");
    switch (arg)
    {
        case "--port":
            port = int.Parse(Next(), CultureInfo.InvariantCulture);
            break;
        case "--gdpr":
            state.GdprApplies = true;
            break;
        case "--ccpa":
            state.CcpaApplies = true;
            break;
        case "--config":
            state.ConfigDocument = File.ReadAllText(Next());
            break;
        case "--echo":
            state.EchoAddress = Next();
            break;
        case "--slow-seconds":
            state.SlowSeconds = double.Parse(Next(), CultureInfo.InvariantCulture);
            break;
        case "--fault":
            // MODE for every call, or CALL=MODE (config, install, confirm, root) for one.
            string value = Next();
            // In "config=slow" the sign is at index 6, giving the call "config" and the mode
            // "slow". Names match in any case, and an unknown one throws.
            int eq = value.IndexOf('=', StringComparison.Ordinal);
            if (eq < 0)
                state.SetFault(Enum.Parse<Fault>(value, ignoreCase: true));
            else
                state.SetFault(Enum.Parse<ServiceCall>(value[..eq], ignoreCase: true), Enum.Parse<Fault>(value[(eq + 1)..], ignoreCase: true));
            break;
        case "--help":
        case "-h":
            Console.WriteLine("Orbwell.Services [--port N] [--gdpr] [--ccpa] [--config FILE] [--echo ADDRESS] [--slow-seconds S]");
            Console.WriteLine("                 [--fault none|slow|status500|garbage|close|hang] [--fault CALL=MODE]   (CALL: config, install, confirm, root)");
            return 0;
        default:
            Console.Error.WriteLine($"Unknown option {arg}; try --help.");
            return 2;
    }
}

await using ReferenceServer server = await ReferenceServer.StartAsync(state, port);
server.CallReceived += call => Console.WriteLine($"{call.At:HH:mm:ss.fff} {call.Method} {call.Path} ({state.FaultOf(call.Call)}) {call.Body}");
Console.WriteLine($"Orbwell services listening on {server.BaseUrl} (GDPR {state.GdprApplies}, CCPA {state.CcpaApplies}); Ctrl+C stops.");
using var stop = new CancellationTokenSource();
Console.CancelKeyPress += (_, e) =>
{
    // Keeps the process from being killed at once, so the wait below ends by cancellation and the
    // server is disposed on the way out.
    e.Cancel = true;
    stop.Cancel();
};
try
{
    await Task.Delay(Timeout.Infinite, stop.Token);
}
catch (OperationCanceledException)
{
}

return 0;
