using System.Reflection;
using Corvelle.Rules.Content;
using Corvelle.Rules.Maps;

namespace Corvelle.Server.Runs;

/// <summary>
/// The server's own copy of the shipped time-mode maps, built into the program: each read, checked and made into
/// a grid once, at start, so a posted run is swum on exactly the maze the game ships. The grids are only read
/// after that, by any number of requests at once.
/// </summary>
internal sealed class TimeMaps
{
    private readonly TimeMap[] _maps;

    private TimeMaps(TimeMap[] maps) => _maps = maps;

    /// <summary>The maze <paramref name="number"/>, or null outside the cycle.</summary>
    public TimeMap? this[int number] => TimeModeMazes.IsMaze(number) ? _maps[number] : null;

    /// <summary>The maps built into the server; a missing or broken one is a broken build and stops the start.</summary>
    public static TimeMaps Shipped()
    {
        var assembly = typeof(TimeMaps).Assembly;
        var maps = new TimeMap[TimeModeMazes.Count];
        for (var number = 0; number < maps.Length; number++)
        {
            var name = TimeModeMazes.NamePrefix + MapNumber.Format(number);
            maps[number] = Read(name, ReadResource(assembly, "TimeMaps/" + name + ".txt"));
        }

        return new TimeMaps(maps);
    }

    /// <summary>A map text as the game's loader takes it: its first map, read and checked for play.</summary>
    public static TimeMap Read(string name, string text)
    {
        if (!MapTextParser.TryParse(MapText.FirstMapText(text), name, out var map, out var error))
        {
            throw new InvalidDataException($"time-mode map {name} cannot be read: {error}");
        }

        var grid = MazeGrid.FromMap(map);
        if (MazeContentCheck.CheckPlayable(map, grid) is { Count: > 0 } problems)
        {
            throw new InvalidDataException($"time-mode map {name} cannot be played: {string.Join("; ", problems)}");
        }

        return new TimeMap(grid, grid.FindCell(map.StartPoint), grid.FindCell(map.GoalPoint));
    }

    private static string ReadResource(Assembly assembly, string name)
    {
        using var stream = assembly.GetManifestResourceStream(name)
            ?? throw new InvalidDataException($"the server was built without its time-mode map {name}");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
