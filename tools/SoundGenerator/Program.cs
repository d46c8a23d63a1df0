using SoundGenerator;

// Writes the game's sound files. Usage: dotnet run --project tools/SoundGenerator -- [output folder]
var folder = args.Length > 0 ? args[0] : Path.Combine("src", "Game", "Assets", "Sounds");
foreach (var path in SoundBank.WriteTo(folder))
    Console.WriteLine($"{path} ({new FileInfo(path).Length} bytes)");
return 0;
