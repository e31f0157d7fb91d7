using Brambleton.NameGen;

// Writes src/Game/Tournament/StarTournamentAiDataController.Names.cs under the given repository root (default: here).
string root = args.Length > 0 ? args[0] : Directory.GetCurrentDirectory();
string path = System.IO.Path.Combine(root, NameFile.RelativePath);
File.WriteAllText(path, NameFile.Write(NameFile.Seed));
Console.WriteLine("Wrote " + path);
return 0;
