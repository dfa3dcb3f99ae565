/*
 * Turns command-line options into a ServiceState, then runs a ReferenceServer on it until the
 * process is told to stop. Options apply in the order given, so a later one overwrites what an
 * earlier one set. Parsing finishes before the server starts, and a bad option ends the program
 * with exit code 2 and nothing listening. The same state object stays shared with the running
 * server, which is how the console line for a call can look up its fault.
 */
using System.Globalization;
using Quillon.Orbwell.Services;

// The game's outside services on this machine, for trying the flow by hand:
//   dotnet run --project tools/Orbwell.Services -- --port 5080 --gdpr
//   bash run.sh --services http://127.0.0.1:5080 --data-dir "$(mktemp -d)"
const string USAGE = """
    Orbwell.Services [--port N] [--gdpr] [--ccpa] [--config FILE] [--echo ADDRESS] [--slow-seconds S]
                     [--fault none|slow|status500|garbage|close|hang] [--fault CALL=MODE]   (CALL: config, install, confirm, root)
                     [--reply CALL=STATUS:BODY] [--redirect CALL=STATUS:LOCATION]   (a canned answer, such as install=200:{})
    """;

var state = new ServiceState();
int port = 5080;
try
{
    for (int i = 0; i < args.Length; i++)
    {
        string arg = args[i];
        // Takes the value by moving the loop's own index, so the value isn't read again as an
        // option: for "--port 5080" at i = 0 it returns args[1] and leaves i at 1, and the loop
        // goes on at 2.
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
                // MODE for every call, or CALL=MODE for one.
                string value = Next();
                int eq = value.IndexOf('=', StringComparison.Ordinal);
                // Without "=" the mode overwrites all endpoints, so order matters: "--fault slow
                // --fault install=none" leaves install normal, while the reverse order makes it
                // slow too.
                if (eq < 0)
                    state.SetFault(Enum.Parse<Fault>(value, ignoreCase: true));
                else
                    state.SetFault(Enum.Parse<ServiceCall>(value[..eq], ignoreCase: true), Enum.Parse<Fault>(value[(eq + 1)..], ignoreCase: true));
                break;
            case "--reply":
            case "--redirect":
                // CALL=STATUS:REST, where REST is the body or the Location.
                string canned = Next();
                int equals = canned.IndexOf('=', StringComparison.Ordinal);
                int colon = canned.IndexOf(':', equals + 1);
                if (equals < 0 || colon < 0)
                    throw new ArgumentException($"{arg} takes CALL=STATUS:TEXT, not '{canned}'.");
                var call = Enum.Parse<ServiceCall>(canned[..equals], ignoreCase: true);
                int status = int.Parse(canned[(equals + 1)..colon], CultureInfo.InvariantCulture);
                string rest = canned[(colon + 1)..];
                // An empty rest is allowed: "--reply" then sends an empty body, and "--redirect"
                // sends its status with no Location header.
                state.SetReply(call, arg == "--reply" ? new CannedReply(status, rest) : CannedReply.Redirect(status, rest.Length == 0 ? null : rest));
                break;
            case "--help":
            case "-h":
                Console.WriteLine(USAGE);
                return 0;
            default:
                throw new ArgumentException($"Unknown option {arg}.");
        }
    }
}
catch (Exception e) when (e is FormatException or ArgumentException or OverflowException or IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"Orbwell.Services: {e.Message} Try --help.");
    return 2;
}

await using ReferenceServer server = await ReferenceServer.StartAsync(state, port);
// Runs before the call is answered, so calls that hang or get dropped are printed too. The time is
// UTC, and the fault shown is the one set, even where a canned reply takes its place.
server.CallReceived += call => Console.WriteLine($"{call.At:HH:mm:ss.fff} {call.Method} {call.Path} ({state.FaultOf(call.Call)}) {call.Body}");
Console.WriteLine($"Orbwell services listening on {server.BaseUrl} (GDPR {state.GdprApplies}, CCPA {state.CcpaApplies}); Ctrl+C stops.");

// Ctrl+C and SIGTERM stop the server through the host's own lifetime.
await server.WaitForShutdownAsync();
return 0;
