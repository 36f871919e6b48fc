/*
 * Reads a folder and a seed, has SoundSet render the whole set, then writes the files and prints
 * each length and the total size. An unknown argument returns 1 before anything is written.
 */
using System.Globalization;
using StickRace.SoundGenerator;

// Writes the game's sounds into content/audio (or the folder given): dotnet run --project tools/sound-generator [FOLDER] [--seed N]
var folder = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "../../../../../content/audio"));
var seed = SoundSet.DefaultSeed;
for (var i = 0; i < args.Length; i++)
{
    // Digits only: a signed or missing number falls through to the error branch.
    if (args[i] == "--seed" && i + 1 < args.Length && ulong.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var given))
    {
        seed = given;
        i++;
    }
    else if (!args[i].StartsWith('-'))
    {
        folder = Path.GetFullPath(args[i]);
    }
    else
    {
        Console.Error.WriteLine($"unknown argument '{args[i]}': usage: [FOLDER] [--seed N]");
        return 1;
    }
}

Directory.CreateDirectory(folder);
long total = 0;
foreach (var (name, wav) in SoundSet.Make(seed))
{
    File.WriteAllBytes(Path.Combine(folder, name), wav);
    total += wav.Length;
    // Takes off a 44-byte header, then two bytes a sample at 22050 a second: 44144 bytes print as
    // 1.00. The rate must match Synth.Rate.
    Console.WriteLine($"{name,-16} {(wav.Length - 44) / 2.0 / 22050,6:0.00} s");
}
Console.WriteLine($"{total / 1024} KiB in {folder}");
return 0;
