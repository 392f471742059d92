namespace Corvelle.Server;

public static class Program
{
    /// <summary>The exit code of a server that could not start (its database out of reach).</summary>
    public const int NotStarted = 3;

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

        RunningServer server;
        try
        {
            server = await GameServer.StartAsync(settings).ConfigureAwait(false);
        }
        catch (ServerStartException error)
        {
            // What went wrong is all the operator needs; where in the code it was noticed is not.
            await Console.Error.WriteLineAsync(error.Message).ConfigureAwait(false);
            return NotStarted;
        }

        await using (server.ConfigureAwait(false))
        {
            await server.WaitForShutdownAsync().ConfigureAwait(false);
        }

        return 0;
    }
}
