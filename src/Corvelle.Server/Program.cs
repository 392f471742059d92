/*
 * Reads the settings from arguments and environment, then either runs an admin command and exits
 * with its code or serves until told to stop. Bad arguments print the error and the help to
 * standard error.
 */
namespace Corvelle.Server;

public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        var settings = new ServerSettings();
        string[]? admin;
        try
        {
            admin = ServerCommandLine.Read(args, Environment.GetEnvironmentVariable, settings);
        }
        catch (ArgumentException error)
        {
            await Console.Error.WriteLineAsync(error.Message).ConfigureAwait(false);
            await Console.Error.WriteLineAsync(ServerCommandLine.Help).ConfigureAwait(false);
            return AdminCommands.Usage;
        }

        if (admin is not null)
        {
            return await AdminCommands.RunAsync(admin, settings, Console.Out).ConfigureAwait(false);
        }

        // Disposal runs after the wait below ends, stopping the server and then releasing its
        // store.
        await using var server = await GameServer.StartAsync(settings).ConfigureAwait(false);
        await server.WaitForShutdownAsync().ConfigureAwait(false);
        return 0;
    }
}
