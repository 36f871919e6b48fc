using System.Diagnostics;
using System.Globalization;
using StickRace.Desktop.Scenes;
using StickRace.FrameCost;

// Frame cost of whole drawn frames in a real window (run it under Xvfb for software GL):
//   xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench/StickRace.FrameCost [OUTPUT_DIR]
// MonoGame allows one game window per process, so each scene is measured in a child process of this one.
if (args.Length >= 3 && args[0] == SceneRun.Flag)
{
    return SceneRun.Measure(args[1], args[2]);
}

var output = args.Length > 0 ? args[0] : Path.Combine(Path.GetTempPath(), "stickrace-framecost");
Directory.CreateDirectory(output);
var scenes = new[] { BenchScenes.Empty, ShowcaseScene.Name, BenchScenes.TrackBoxes, BenchScenes.TrackMerged, "New Level 1", "New Level 50", "New Level 100" };
var results = new List<SceneRun.Result>();
foreach (var scene in scenes)
{
    var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
    foreach (var arg in new[] { typeof(SceneRun).Assembly.Location, SceneRun.Flag, scene, output })
    {
        start.ArgumentList.Add(arg);
    }
    using var child = Process.Start(start)!;
    var text = child.StandardOutput.ReadToEnd();
    child.WaitForExit();
    var result = SceneRun.Result.Parse(text);
    if (child.ExitCode != 0 || result is null)
    {
        Console.Error.WriteLine($"measuring \"{scene}\" failed (exit {child.ExitCode}):\n{text}");
        return 1;
    }
    results.Add(result);
}

var empty = results[0].MeanMs;
Console.WriteLine("| scene | mean ms | p95 ms | draw calls | mean / empty |");
Console.WriteLine("|---|---:|---:|---:|---:|");
foreach (var r in results)
{
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| {r.Scene} | {r.MeanMs:0.00} | {r.P95Ms:0.00} | {r.DrawCalls:0} | {r.MeanMs / empty:0.00} |"));
}
var boxes = results[2];
var merged = results[3];
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"box by box / merged: {boxes.MeanMs / merged.MeanMs:0.00}x frame time, {boxes.DrawCalls / merged.DrawCalls:0.0}x draw calls"));
Console.WriteLine($"pictures of the last frames: {output}");
return 0;
