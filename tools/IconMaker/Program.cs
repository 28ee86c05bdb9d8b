using Updraft.IconMaker;

// Draws the game's icon and writes every file the window and the release packages use:
//   dotnet run --project tools/IconMaker -- [FOLDER]   (default: src/Updraft.Desktop/Icon)
// The files are kept in the repository; run this again after changing the drawing in IconArt.
string folder = args.Length > 0 ? args[0] : Path.Combine("src", "Updraft.Desktop", "Icon");
if (args.Contains("--help") || args.Contains("-h") || args.Length > 1)
{
    Console.WriteLine("Usage: IconMaker [FOLDER]   writes " + string.Join(", ", IconFiles.Names) + " into FOLDER");
    return args.Length > 1 ? 2 : 0;
}
try
{
    IconFiles.WriteAll(folder);
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine("IconMaker: cannot write into " + folder + ": " + e.Message);
    return 1;
}
foreach (var name in IconFiles.Names) Console.WriteLine(Path.Combine(folder, name));
return 0;
