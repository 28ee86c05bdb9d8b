using System.Text.RegularExpressions;

namespace Updraft.Game.Tests.Core;

/// <summary>
/// The game's own direction: the core, the economy, the track, the race and the records are the game
/// without its screens, so none of them names the screens (<c>Features</c>) or what the screens share
/// (<c>Presentation</c>): those read the domain, never the other way round. A line that reaches out
/// fails here with its file and line.
/// </summary>
public sealed partial class LayerDirectionTests
{
    private static readonly string[] domainFolders = { "Core", "Economy", "Track", "Race", "Records" };

    [Fact]
    public void No_domain_folder_names_the_screens_or_what_they_share()
    {
        var game = RepoPath("src", "Updraft.Game");
        var reaching = new List<string>();
        int files = 0;
        foreach (var folder in domainFolders)
            foreach (var file in Directory.EnumerateFiles(Path.Combine(game, folder), "*.cs", SearchOption.AllDirectories))
            {
                files++;
                var lines = File.ReadAllLines(file);
                for (int i = 0; i < lines.Length; i++)
                    if (Outer().IsMatch(lines[i])) reaching.Add(Path.GetRelativePath(game, file) + ":" + (i + 1) + ": " + lines[i].Trim());
            }

        Assert.True(files > 50, "the domain folders were not found under " + game);
        Assert.True(reaching.Count == 0, "The domain reaches the screens:\n" + string.Join("\n", reaching));
    }

    [Fact]
    public void No_file_of_the_game_brings_the_screens_in_everywhere()
    {
        var game = RepoPath("src", "Updraft.Game");
        var everywhere = Directory.EnumerateFiles(game, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            .Where(f => File.ReadLines(f).Any(l => GlobalOuter().IsMatch(l)))
            .Select(f => Path.GetRelativePath(game, f))
            .ToList();
        string project = File.ReadAllText(Path.Combine(game, "Updraft.Game.csproj"));

        Assert.Empty(everywhere);
        Assert.DoesNotMatch(@"<Using\s+Include=""Updraft\.Game\.(Features|Presentation)", project);
    }

    [GeneratedRegex(@"\bUpdraft\.Game\.(Features|Presentation)\b")]
    private static partial Regex Outer();

    [GeneratedRegex(@"^\s*global\s+using\s+(static\s+)?(\w+\s*=\s*)?Updraft\.Game\.(Features|Presentation)\b")]
    private static partial Regex GlobalOuter();

    private static string RepoPath(params string[] parts)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Directory.Build.props")) && Directory.Exists(Path.Combine(dir.FullName, "src")))
                return Path.Combine(new[] { dir.FullName }.Concat(parts).ToArray());
        throw new InvalidOperationException("The source tree was not found above " + AppContext.BaseDirectory);
    }
}
