/*
 * Builds the server's options from the command line, then starts the table server and waits for
 * its shutdown. Help returns 0 and a bad option 2, both before a server starts.
 */
using DeckBench.Server;

// ./deckbench serve [--urls URL] [--redis HOST:PORT] [--join-limit N]
var options = new ServerOptions();
for (int i = 0; i < args.Length; i++)
{
    // Null after the last argument, so a trailing "--urls" fails its guard and reaches the default
    // case as incomplete.
    string? value = i + 1 < args.Length ? args[i + 1] : null;
    switch (args[i])
    {
        case "--urls" when value != null:
            options = options with { Urls = value };
            // Skips the value just used; otherwise the next pass would take it for an option and
            // return 2.
            i++;
            break;
        case "--redis" when value != null:
            options = options with { Redis = value };
            i++;
            break;
        // A missing, non-numeric or non-positive limit fails the guard, so "--join-limit 0"
        // returns 2.
        case "--join-limit" when int.TryParse(value, System.Globalization.CultureInfo.InvariantCulture, out int limit) && limit > 0:
            options = options with { JoinAttemptsPerMinute = limit };
            i++;
            break;
        case "-h" or "--help":
            Console.WriteLine(Usage);
            return 0;
        default:
            Console.Error.WriteLine("deckbench serve: unknown or incomplete option " + args[i]);
            Console.Error.WriteLine(Usage);
            return 2;
    }
}

// Disposed when the program returns or an exception leaves the code below.
await using var server = await TableServer.StartAsync(options);
foreach (string address in server.Addresses) Console.WriteLine("DeckBench table server listening on " + address);
Console.WriteLine(options.Redis is null ? "Rooms are kept in this process." : "Rooms are kept in Redis at " + options.Redis + ".");
await server.WaitForShutdownAsync();
return 0;

internal static partial class Program
{
    private const string Usage = "usage: ./deckbench serve [--urls URL] [--redis HOST:PORT] [--join-limit N]";
}
