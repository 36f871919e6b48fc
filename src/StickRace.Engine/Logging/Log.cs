namespace StickRace.Engine.Logging;

/// <summary>Severity of a log line; only errors and warnings get a prefix, so the game's own lines stay exactly as written.</summary>
public enum LogLevel
{
    /// <summary>What the game is doing; shown on the console only when asked for.</summary>
    Info,
    /// <summary>Something is wrong, the game goes on as well as it can.</summary>
    Warning,
    /// <summary>Something failed.</summary>
    Error,
}

/// <summary>Receives every log line.</summary>
public interface ILogSink
{
    /// <summary>Takes one line of <paramref name="level"/>, as written (without a prefix).</summary>
    void Write(LogLevel level, string line);
}

/// <summary>
/// The engine's debug log. Lines go to every sink: the console by default, a file once
/// <see cref="AddFile"/> is called, and whatever a test adds.
/// </summary>
public sealed class Log
{
    private readonly List<ILogSink> _sinks = [];
    private readonly ConsoleLogSink? _console;

    /// <summary>A log with no sinks but, when <paramref name="toConsole"/>, the console (which shows lines from <see cref="ConsoleLevel"/> up).</summary>
    public Log(bool toConsole = true)
    {
        if (toConsole)
        {
            _console = new ConsoleLogSink();
            _sinks.Add(_console);
        }
    }

    /// <summary>
    /// The least severe lines the console shows (every line by default); the other sinks get every line whatever it is.
    /// The program shows only warnings and errors there unless asked to be verbose.
    /// </summary>
    public LogLevel ConsoleLevel
    {
        get => _console?.MinimumLevel ?? LogLevel.Info;
        set
        {
            if (_console is not null)
            {
                _console.MinimumLevel = value;
            }
        }
    }

    /// <summary>Sends every line from now on to <paramref name="sink"/> too.</summary>
    public void AddSink(ILogSink sink) => _sinks.Add(sink);

    /// <summary>Appends every line to a file (created if missing).</summary>
    public void AddFile(string path) => _sinks.Add(new FileLogSink(path));

    /// <summary>Writes an information line.</summary>
    public void Info(string line) => Write(LogLevel.Info, line);

    /// <summary>Writes a warning.</summary>
    public void Warning(string line) => Write(LogLevel.Warning, line);

    /// <summary>Writes an error.</summary>
    public void Error(string line) => Write(LogLevel.Error, line);

    /// <summary>
    /// The longest line written; past it a line is cut (<see cref="LogText.Cut"/>). Values from outside are cut where
    /// they are logged; this holds for any that is not, so no input can make the log grow by its own size.
    /// </summary>
    public const int MaxLineLength = 4000;

    /// <summary>Sends <paramref name="line"/> to every sink.</summary>
    public void Write(LogLevel level, string line)
    {
        line = LogText.Cut(line, MaxLineLength);
        foreach (var sink in _sinks)
        {
            sink.Write(level, line);
        }
    }
}

internal sealed class ConsoleLogSink : ILogSink
{
    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public void Write(LogLevel level, string line)
    {
        if (level < MinimumLevel)
        {
            return;
        }
        var text = level switch
        {
            LogLevel.Warning => "warning: " + line,
            LogLevel.Error => "error: " + line,
            _ => line,
        };
#pragma warning disable RS0030 // the log is where the program's lines reach the console
        if (level == LogLevel.Error)
        {
            Console.Error.WriteLine(text);
        }
        else
        {
            Console.WriteLine(text);
        }
#pragma warning restore RS0030
    }
}

internal sealed class FileLogSink : ILogSink
{
    private readonly StreamWriter _writer;

    public FileLogSink(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        _writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
    }

    public void Write(LogLevel level, string line)
    {
        var prefix = level switch
        {
            LogLevel.Warning => "warning: ",
            LogLevel.Error => "error: ",
            _ => "",
        };
        _writer.WriteLine($"{TimeProvider.System.GetLocalNow():HH:mm:ss.fff} {prefix}{line}");
    }
}

/// <summary>Keeps lines in memory; tests read them.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Line)> _lines = [];

    /// <summary>Every line written, in order, with its level.</summary>
    public IReadOnlyList<(LogLevel Level, string Line)> Lines => _lines;

    /// <summary>The error lines, in order.</summary>
    public IEnumerable<string> Errors => _lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Line);

    /// <inheritdoc/>
    public void Write(LogLevel level, string line)
    {
        lock (_lines)
        {
            _lines.Add((level, line));
        }
    }

    /// <summary>Some line holds <paramref name="fragment"/>.</summary>
    public bool Contains(string fragment) => _lines.Any(l => l.Line.Contains(fragment, StringComparison.Ordinal));
}
