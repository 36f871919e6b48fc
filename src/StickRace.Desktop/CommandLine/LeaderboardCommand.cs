/*
 * Reads a level's leaderboard from a room server, or submits a replay to it, and prints the answer
 * as JSON. Create builds the two commands, and both go through Run, which settles the data folder
 * and the server before it calls Show or Submit. Results go to the output writer and failures to
 * the error writer, so the output can be piped into another program. Submit makes its local checks
 * before it connects. Each exchange has one time limit that covers connecting and asking together.
 */
using System.CommandLine;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;
using StickRace.Engine.Core;
using StickRace.Engine.Logging;
using StickRace.Engine.Persistence;
using StickRace.Game.Content.Levels;
using StickRace.Game.Leaderboard;
using StickRace.Game.Lobby;
using StickRace.Game.Replays;
using StickRace.Net;
using StickRace.Net.Leaderboards;
using StickRace.Net.Protocol;

namespace StickRace.Desktop.CommandLine;

/// <summary>
/// "leaderboard show --level N" prints a level's top entries as JSON; "leaderboard submit FILE" submits a replay as the
/// player of the data folder and prints the verdict (exit 1 when refused). Both speak to the room server of
/// --server, or of network.json in the data folder; every failure is one line naming what failed.
/// </summary>
internal static class LeaderboardCommand
{
    private static readonly JsonWriterOptions Indented = new() { Indented = true, Encoder = JavaScriptEncoder.Create(UnicodeRanges.All) };

    /// <summary>Long enough for a verifier to replay a long race on a busy server.</summary>
    private static readonly TimeSpan SubmitLimit = TimeSpan.FromMinutes(4);

    /// <summary>
    /// Covers the connection and the query together. It is far shorter than the submit limit
    /// because no race has to be replayed for it.
    /// </summary>
    private static readonly TimeSpan ShowLimit = TimeSpan.FromSeconds(20);

    /// <summary>
    /// The dataDir option must be the one on the root command, since its value is looked up by
    /// object. Show has no use for the folder itself, but Run needs it to find the stored server
    /// settings.
    /// </summary>
    public static Command Create(Option<string?> dataDir)
    {
        var level = new Option<int>("--level") { Description = $"The level, 1 to {LevelCatalog.Count}", HelpName = "N", Required = true };
        // A number outside the catalog is a parse error, so the 0 put in place of null never
        // reaches Show.
        level.CustomParser = result => OptionValues.WholeNumber(result, "--level", 1, LevelCatalog.Count) ?? 0;
        var show = new Command("show", "Print a level's top entries (rank, name, time, date, game version) as JSON") { level, ServerOption() };
        show.SetAction(result => Run(result, dataDir, (folder, server, output, error) => Show(server, result.GetValue(level), output, error)));

        var file = new Argument<string>("FILE") { Description = "A replay file (a best run is kept as replays/best-level-NNN.rep in the data folder)" };
        var submit = new Command("submit", "Submit a replay as the player of the data folder; print the verdict as JSON (exit 1 when refused)") { file, ServerOption() };
        // FILE takes exactly one value, and a missing one is a parse error. That is why the value
        // can be taken as not null here.
        submit.SetAction(result => Run(result, dataDir, (folder, server, output, error) => Submit(folder, server, result.GetValue(file)!, output, error)));
        return new Command("leaderboard", "Read a level's world leaderboard, or submit a run to it") { show, submit };
    }

    /// <summary>
    /// Builds a new option at each call, one for show and one for submit. The root's --server is
    /// not recursive, so these commands have to declare their own.
    /// </summary>
    private static Option<NetworkSettings?> ServerOption() => new("--server")
    {
        Description = "The room server to ask, instead of network.json in the data folder",
        HelpName = "HOST:PORT",
        CustomParser = result =>
        {
            if (NetworkSettings.TryParse(result.Tokens.Count > 0 ? result.Tokens[0].Value : "", out var parsed, out var problem))
            {
                return parsed;
            }
            result.AddError("--server: " + problem);
            return null;
        },
    };

    /// <summary>
    /// The shared frame of both commands: folder first, then server, then the work. It returns 1
    /// when no data folder can be settled; DataFolderChoice is given the error writer for its
    /// message.
    /// </summary>
    private static int Run(ParseResult result, Option<string?> dataDir, Func<DataFolder, NetworkSettings, TextWriter, TextWriter, Task<int>> run)
    {
        var error = result.InvocationConfiguration.Error;
        if (DataFolderChoice.Resolve(result.GetValue(dataDir), error) is not { } folder)
        {
            return 1;
        }
        // The option object was not kept, so it is found by its type among the options of the
        // command that was run. A second option of that type on the same command would make the
        // choice depend on order. Without --server the value is null and the settings are loaded
        // from the data folder.
        var server = result.CommandResult.Command.Options.OfType<Option<NetworkSettings?>>().Select(result.GetValue).FirstOrDefault(s => s is not null)
            ?? NetworkSettings.Load(folder, QuietLog(error));
        // The command's action is synchronous, so it waits here for the task. GetResult rethrows
        // an exception as it was thrown, not wrapped in an AggregateException.
        return run(folder, server, result.InvocationConfiguration.Output, error).GetAwaiter().GetResult();
    }

    private static async Task<int> Show(NetworkSettings server, int level, TextWriter output, TextWriter error)
    {
        // One token serves both calls, so a slow connection leaves less time for the query.
        using var limit = new CancellationTokenSource(ShowLimit);
        try
        {
            await using var client = await LeaderboardClient.ConnectAsync(server.Address, server.Port, LauncherOffline.GameVersion, limit.Token).ConfigureAwait(false);
            var page = await client.TopAsync(level, Limits.MaxLeaderboardRows, null, limit.Token).ConfigureAwait(false);
            output.WriteLine(PageJson(page));
            return 0;
        }
        catch (Exception e) when (e is LeaderboardUnavailableException or OperationCanceledException)
        {
            // Only an unavailable leaderboard and a run-out limit are caught; other exceptions
            // pass through to the caller.
            error.WriteLine($"StickRace: no leaderboard at {server.Address}:{server.Port}: {Reason(e)}");
            return 1;
        }
    }

    private static async Task<int> Submit(DataFolder folder, NetworkSettings server, string path, TextWriter output, TextWriter error)
    {
        byte[] bytes;
        ReplayFile replay;
        try
        {
            // The file is read twice: once parsed, to learn which scene was raced, and once as raw
            // bytes, because the bytes are what is submitted. A failed second read is turned into
            // the same exception type, so one handler reports both.
            replay = ReplayReader.Load(path);
            bytes = DataFile.Read(path, ReplayFormat.MaxFileSize).Bytes ?? throw new ReplayFormatException(path, "cannot be read");
        }
        catch (ReplayFormatException e)
        {
            error.WriteLine($"StickRace: {e.Message}");
            return 1;
        }
        // The level comes from the scene named in the replay, not from the user, so a run cannot
        // be sent to another level's board by a mistyped number.
        var level = LevelCatalog.NumberOf(replay.SceneName);
        if (!LevelCatalog.IsLevel(level))
        {
            error.WriteLine($"StickRace: {path}: a race of \"{replay.SceneName}\", which is no level of the leaderboards");
            return 1;
        }
        // PlayerIdentity.Load takes a World, so one is made just for the data folder and a log
        // that stays off the console.
        var world = new World(new WorldOptions { Log = QuietLog(error), DataFolder = folder });
        var player = PlayerIdentity.Load(world);
        if (player.Key is not { } key)
        {
            error.WriteLine($"StickRace: {PlayerKeyFile.PathIn(folder)}: the player key is damaged; nothing was submitted");
            return 1;
        }
        // Checked here so that an unfit name is explained at once, without connecting.
        if (PlayerNames.Problem(player.Name) is { } nameProblem)
        {
            error.WriteLine($"StickRace: the player's name cannot stand on the boards: {nameProblem}");
            return 1;
        }
        using var limit = new CancellationTokenSource(SubmitLimit);
        try
        {
            await using var client = await LeaderboardClient.ConnectAsync(server.Address, server.Port, LauncherOffline.GameVersion, limit.Token).ConfigureAwait(false);
            var verdict = await client.SubmitAsync(player.Name, key, level, bytes, null, limit.Token).ConfigureAwait(false);
            output.WriteLine(VerdictJson(player.Name, level, verdict));
            // A refusal still prints its JSON on the output, but exits with 1. A script can tell
            // it from a failed connection, which prints no JSON.
            return verdict.Kind == VerdictKind.Accepted ? 0 : 1;
        }
        catch (Exception e) when (e is LeaderboardUnavailableException or OperationCanceledException)
        {
            error.WriteLine($"StickRace: no leaderboard at {server.Address}:{server.Port}: {Reason(e)}; nothing was submitted");
            return 1;
        }
        finally
        {
            key.Dispose();
        }
    }

    /// <summary>
    /// The limit's token is the only one passed to the client, so a cancellation is reported as a
    /// timeout.
    /// </summary>
    private static string Reason(Exception e) => e is OperationCanceledException ? "no answer in time" : e.Message;

    /// <summary>Only warnings and errors, on the error stream; the data folder's log file is the game's.</summary>
    private static Log QuietLog(TextWriter error)
    {
        var log = new Log(toConsole: false);
        log.AddSink(new WarningsTo(error));
        return log;
    }

    private sealed class WarningsTo(TextWriter error) : ILogSink
    {
        public void Write(LogLevel level, string line)
        {
            // Info is the one level dropped; the others are passed on.
            if (level != LogLevel.Info)
            {
                error.WriteLine("StickRace: " + line);
            }
        }
    }

    /// <summary>
    /// Writes only the members; Json adds the braces around them.
    /// </summary>
    private static string PageJson(LeaderboardPage page) => Json(json =>
    {
        json.WriteNumber("level", page.Level);
        json.WriteNumber("players", page.Players);
        json.WriteStartArray("top");
        foreach (var row in page.Top)
        {
            json.WriteStartObject();
            json.WriteNumber("rank", row.Rank);
            json.WriteString("name", row.PlayerName);
            // Rounded to thousandths: 12.34567 is printed as 12.346.
            json.WriteNumber("time", Math.Round(row.Time, 3));
            // In UTC, so the printed date does not depend on the time zone of the machine.
            json.WriteString("date", row.SetAt.UtcDateTime);
            json.WriteString("gameVersion", row.GameVersion);
            json.WriteEndObject();
        }
        json.WriteEndArray();
    });

    private static string VerdictJson(string name, int level, SubmissionVerdict verdict) => Json(json =>
    {
        json.WriteString("player", name);
        json.WriteNumber("level", level);
        json.WriteString("verdict", verdict.Kind == VerdictKind.Accepted ? "verified" : "refused");
        // The members depend on the verdict: rank and time when accepted, refusal and reason
        // otherwise. Readers should look at "verdict" first.
        if (verdict.Kind == VerdictKind.Accepted)
        {
            json.WriteNumber("rank", verdict.Rank);
            json.WriteNumber("time", Math.Round(verdict.Time, 3));
        }
        else
        {
            json.WriteString("refusal", verdict.Refusal.ToString());
            json.WriteString("reason", verdict.Reason);
        }
    });

    private static string Json(Action<Utf8JsonWriter> write)
    {
        using var buffer = new MemoryStream();
        // The inner block disposes the writer, which flushes it into the buffer. Reading the
        // buffer before that could give cut-off or empty JSON.
        using (var json = new Utf8JsonWriter(buffer, Indented))
        {
            json.WriteStartObject();
            write(json);
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }
}
