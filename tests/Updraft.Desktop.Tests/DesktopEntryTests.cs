/*
 * Runs the install script with sh in a folder whose name is awkward to escape, then reads back the
 * entry it wrote and expects the exact path of that folder's program. The two layers of escaping
 * come off in a fixed order: Unescape undoes those of the value, then ExecArguments splits the
 * result by Exec's quoting rules. TryExec holds a bare path, so it goes through the first layer
 * alone. Each case has its own random root, which also holds the data folder the script is pointed
 * at.
 */
using System.Diagnostics;
using System.Text;

namespace Updraft.Desktop.Tests;

/// <summary>The Linux folders' menu entry, installed from folders whose path holds the characters a desktop entry escapes.</summary>
public sealed class DesktopEntryTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "updraft-entry-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("Games")]
    [InlineData("100% fun")]
    [InlineData("a \"quoted\" $HOME `x` back\\slash")]
    [InlineData("%f %u|&;")]
    public void The_installed_entry_starts_the_program_of_its_own_folder_whatever_the_folder_is_called(string folderName)
    {
        if (!OperatingSystem.IsLinux()) return;
        string folder = Path.Combine(root, folderName);
        Directory.CreateDirectory(folder);
        File.Copy(RepoFiles.PathOf("src", "Updraft.Desktop", "Release", "install-desktop-entry.sh"), Path.Combine(folder, "install-desktop-entry.sh"));
        File.Copy(RepoFiles.PathOf("src", "Updraft.Desktop", "Release", "updraft.desktop"), Path.Combine(folder, "updraft.desktop"));
        File.WriteAllBytes(Path.Combine(folder, "updraft.png"), new byte[] { 1 });
        // Nothing is created at this path; the test compares it only as text.
        string program = Path.Combine(folder, "Updraft");

        var psi = new ProcessStartInfo("sh") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Path.Combine(folder, "install-desktop-entry.sh"));
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(root, "data");
        using (var sh = Process.Start(psi)!)
        {
            // Read to the end before waiting: a script that filled the error pipe would otherwise
            // block while the test waited for it to exit.
            string err = sh.StandardError.ReadToEnd();
            sh.WaitForExit();
            Assert.True(sh.ExitCode == 0, err);
        }

        var lines = File.ReadAllLines(Path.Combine(root, "data", "applications", "updraft.desktop"));
        // Single also fails on a second Exec line. "TryExec=" does not start with "Exec=", so it
        // is not counted here.
        string exec = lines.Single(l => l.StartsWith("Exec=", StringComparison.Ordinal))["Exec=".Length..];
        string tryExec = lines.Single(l => l.StartsWith("TryExec=", StringComparison.Ordinal))["TryExec=".Length..];
        Assert.Equal(program, Unescape(tryExec));
        var argv = ExecArguments(Unescape(exec));
        // The program must come last, so no argument may follow it; only a leading env is allowed.
        Assert.Equal(program, argv[^1]);
        Assert.True(argv.Count == 1 || (argv.Count == 2 && argv[0] == "env"), string.Join(" | ", argv));
    }

    // A value's escapes: \s \n \t \r \\.
    private static string Unescape(string value)
    {
        var b = new StringBuilder();
        for (int i = 0; i < value.Length; i++)
        {
            // A backslash at the very end has nothing to escape and is kept.
            if (value[i] != '\\' || i + 1 == value.Length) { b.Append(value[i]); continue; }
            char c = value[++i];
            // An escaped backslash falls to the default case. A $ written as \\$ in the file
            // becomes \$ here, and ExecArguments then makes it $.
            b.Append(c switch { 's' => ' ', 'n' => '\n', 't' => '\t', 'r' => '\r', _ => c });
        }
        return b.ToString();
    }

    // Exec's arguments: split at spaces outside quotes; inside quotes a backslash keeps the next " ` $ or \;
    // %% is a percent sign, and any other field code is refused (the entry asks for no file or address).
    private static List<string> ExecArguments(string exec)
    {
        var args = new List<string>();
        var arg = new StringBuilder();
        // any remembers that a quote was seen, so "" still counts as an empty argument.
        bool quoted = false, any = false;
        for (int i = 0; i < exec.Length; i++)
        {
            char c = exec[i];
            if (quoted && c == '\\' && i + 1 < exec.Length && "\"`$\\".Contains(exec[i + 1])) { arg.Append(exec[++i]); continue; }
            if (c == '"') { quoted = !quoted; any = true; continue; }
            if (c == '%')
            {
                // Checked inside quotes too: "100%% fun" gives 100% fun.
                Assert.True(i + 1 < exec.Length && exec[i + 1] == '%', "a field code in " + exec);
                arg.Append('%');
                i++;
                continue;
            }
            if (c == ' ' && !quoted)
            {
                if (any || arg.Length > 0) args.Add(arg.ToString());
                arg.Clear();
                any = false;
                continue;
            }
            Assert.False(!quoted && "\"`$\\".Contains(c), "a reserved character outside quotes in " + exec);
            arg.Append(c);
        }
        Assert.False(quoted, "an open quote in " + exec);
        if (any || arg.Length > 0) args.Add(arg.ToString());
        return args;
    }
}
