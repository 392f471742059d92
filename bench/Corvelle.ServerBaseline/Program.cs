using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Corvelle.ServerBaseline;

/// <summary>
/// The yardstick for the server's bench: a bare minimal API on the same host setup that answers the
/// config route with a constant of the same bytes as the server's answer on a day without banner, and the time
/// board's route with a board of the size the server answers.
/// </summary>
public static class Program
{
    private static readonly byte[] Answer =
        Encoding.UTF8.GetBytes("""{"result":0,"percent":0,"bannerUID":0,"bannerName":"","androidUrl":"","iosUrl":"","bannerImage":""}""");

    // A board of 50 rows and the caller's own, as the server answers it.
    private static readonly byte[] Board = Encoding.UTF8.GetBytes(
        """{"maze":4,"players":200,"top":[""" + string.Join(",", Enumerable.Range(1, 50).Select(r => $$"""{"rank":{{r}},"name":"Coral Guppy","timeMs":{{10000 + r}}}"""))
        + """],"me":{"rank":200,"name":"Jade Molly","timeMs":20000}}""");

    public static async Task Main(string[] args)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = [] });
        builder.WebHost.UseUrls(args.Length > 0 ? args[0] : "http://127.0.0.1:3801");
        builder.Logging.ClearProviders();
        builder.Logging.AddSimpleConsole(console => console.SingleLine = true);
        builder.Logging.AddFilter("Microsoft", LogLevel.Warning);

        var app = builder.Build();
        app.MapPost("/request/config", () => Results.Bytes(Answer, "application/json; charset=utf-8"));
        app.MapGet("/leaderboard/time", () => Results.Bytes(Board, "application/json; charset=utf-8"));
        app.MapGet("/health", () => Results.Bytes("""{"status":"ok"}"""u8.ToArray(), "application/json; charset=utf-8"));
        await app.RunAsync();
    }
}
