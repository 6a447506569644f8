using System.Globalization;
using Ashenreach.Game.Content.Sounds;

// dotnet run --project tools/Sounds -- [DIR]   writes every synthesised sound of the game as DIR/<id>.wav
// (ids' slashes become folders; DIR defaults to ./sounds) and prints each one's peak and loudness.
var folder = Path.GetFullPath(args.Length > 0 ? args[0] : "sounds");
var sounds = SoundCatalogue.Collect();
Console.WriteLine($"{sounds.Count} sounds into {folder}");
Console.WriteLine($"{"id",-36} {"peak",6} {"loudest",8} {"rms",7} {"secs",5}");
foreach (var (id, recipe) in sounds)
{
    var path = Path.Combine(folder, id.Replace('/', Path.DirectorySeparatorChar) + ".wav");
    Directory.CreateDirectory(Path.GetDirectoryName(path)!);
    File.WriteAllBytes(path, SoundCatalogue.Wav(recipe));
    var level = SoundCatalogue.Measure(Ashenreach.Platform.SoundSynth.Render(recipe));
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{id,-36} {level.Peak,6:F3} {level.LoudestDb,7:F1}dB {level.RmsDb,5:F1}dB {recipe.Duration,5:F2}"));
}
return 0;
