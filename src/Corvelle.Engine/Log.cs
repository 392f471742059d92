namespace Corvelle.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>Plain log lines, written to the current engine's sink. Tests swap the sink to read what was written.</summary>
public static class Log
{
    private static readonly object Gate = new();

    public static Action<LogLevel, string> Sink
    {
        get => GameEngine.Current.LogSink;
        set => GameEngine.Current.LogSink = value;
    }

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        // A thread with no engine (a worker reporting back) writes to the console rather than making one.
        var sink = GameEngine.CurrentOrNull?.LogSink ?? WriteToConsole;
        lock (Gate)
        {
            sink(level, message);
        }
    }

    public static void WriteToConsole(LogLevel level, string message)
    {
        var writer = level == LogLevel.Info ? Console.Out : Console.Error;
        writer.WriteLine(level == LogLevel.Info ? message : $"{level}: {message}");
    }
}
