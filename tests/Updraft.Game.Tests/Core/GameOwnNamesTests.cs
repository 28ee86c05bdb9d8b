/*
 * Compares the rule-breaking names found by reflection with those listed in GameOwnNames.txt, in
 * both directions. LetOffFileNames reads the exempt file names from .editorconfig, LetOffTypes
 * turns them into types of the game assembly, and OffRuleNames walks the members of those types
 * and asks Breaks about their names. RepoPath finds both text files from the folder the tests run
 * in, so the source tree has to be present at run time.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using Updraft.Game.Core;

namespace Updraft.Game.Tests.Core;

/// <summary>
/// The classes that carry the game's own names (text_actualMoney, _money, GetMainPLayerRank) are let off
/// the naming rules file by file, so the build no longer checks any name in them. This keeps them honest:
/// every name in those classes that breaks the rules must be one of the game's own, listed in
/// GameOwnNames.txt; a new member written in that style, or a listed name that is gone, fails here.
/// </summary>
public sealed class GameOwnNamesTests
{
    /// <summary>
    /// DeclaredOnly leaves inherited members out, so a name is reported under the class that
    /// declares it and not again under its subclasses.
    /// </summary>
    private const BindingFlags Declared =
        BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    [Fact]
    public void Names_off_the_rules_in_the_let_off_classes_are_exactly_the_games_own()
    {
        // The set folds overloads together: two methods of one class with the same name need a
        // single line in the list.
        var found = OffRuleNames(LetOffTypes()).ToHashSet(StringComparer.Ordinal);
        var listed = File.ReadAllLines(RepoPath("tests", "Updraft.Game.Tests", "Core", "GameOwnNames.txt"))
            .Select(l => l.Trim())
            .Where(l => l.Length > 0 && !l.StartsWith('#'))
            .ToHashSet(StringComparer.Ordinal);

        var unlisted = found.Except(listed).Order(StringComparer.Ordinal).ToList();
        var stale = listed.Except(found).Order(StringComparer.Ordinal).ToList();
        Assert.True(unlisted.Count == 0 && stale.Count == 0,
            "Names breaking the naming rules that are not the game's own (rename them):\n  " + string.Join("\n  ", unlisted) +
            "\nListed names that no longer exist (take them out of GameOwnNames.txt):\n  " + string.Join("\n  ", stale));
    }

    /// <summary>
    /// The rule looks at the first letter and at underscores, nothing else, which is why
    /// GetMainPLayerRank passes despite its odd capitals.
    /// </summary>
    [Theory]
    [InlineData("text_actualMoney", NameKind.VisibleField, true)]
    [InlineData("actualMenu", NameKind.VisibleField, true)]
    [InlineData("ActualMenu", NameKind.VisibleField, false)]
    [InlineData("_money", NameKind.Parameter, true)]
    [InlineData("money", NameKind.Parameter, false)]
    [InlineData("GetMainPLayerRank", NameKind.Member, false)]
    [InlineData("GradientTool_OnSelectColor", NameKind.Member, true)]
    [InlineData("instance", NameKind.PrivateField, false)]
    [InlineData("_instance", NameKind.PrivateField, true)]
    public void A_name_breaks_the_rules_as_the_build_would_say(string name, NameKind kind, bool breaks) =>
        Assert.Equal(breaks, Breaks(name, kind));

    public enum NameKind { Member, VisibleField, PrivateField, Parameter }

    /// <summary>
    /// Members and visible fields must start with an upper-case letter, private fields and
    /// parameters with a lower-case one, and an underscore breaks either form. The name must not be
    /// empty, since its first character is read.
    /// </summary>
    private static bool Breaks(string name, NameKind kind) => kind switch
    {
        NameKind.Member or NameKind.VisibleField => !char.IsUpper(name[0]) || name.Contains('_'),
        _ => !char.IsLower(name[0]) || name.Contains('_'),
    };

    /// <summary>The game's types declared in the files the settings let off the naming rules.</summary>
    private static IEnumerable<Type> LetOffTypes()
    {
        var files = LetOffFileNames();
        // If the section heading in the settings no longer matched, no type would be checked and
        // the listed names would all look stale; this fails first, at the real cause.
        Assert.NotEmpty(files);
        // A type is matched to a file by the name of its outermost type without the generic arity,
        // so a type nested in GameManager belongs to GameManager.cs.
        return typeof(GameManager).Assembly.GetTypes()
            .Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute), false) && !t.Name.Contains('<'))
            .Where(t => files.Contains(Outermost(t).Name.Split('`')[0]));
    }

    private static Type Outermost(Type t)
    {
        while (t.DeclaringType != null) t = t.DeclaringType;
        return t;
    }

    /// <summary>File names of the section that switches the naming rule off, read from the settings file itself.</summary>
    private static HashSet<string> LetOffFileNames()
    {
        var lines = File.ReadAllLines(RepoPath(".editorconfig"));
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i + 1 < lines.Length; i++)
        {
            var section = Regex.Match(lines[i], @"^\[src/Updraft\.Game/\*\*/\{(?<names>[^}]*)\}\.cs\]$");
            if (!section.Success) continue;
            for (int j = i + 1; j < lines.Length && !lines[j].StartsWith('['); j++)
                if (lines[j].Replace(" ", "") == "dotnet_diagnostic.IDE1006.severity=none")
                    names.UnionWith(section.Groups["names"].Value.Split(','));
        }
        return names;
    }

    private static IEnumerable<string> OffRuleNames(IEnumerable<Type> types)
    {
        foreach (var type in types)
        {
            string owner = type.Name.Split('`')[0];
            // Nested types are returned here too but match no case below; they come in through
            // LetOffTypes as types of their own.
            foreach (var m in type.GetMembers(Declared))
            {
                if (m.IsDefined(typeof(CompilerGeneratedAttribute), false) || m.Name.Contains('<')) continue;
                switch (m)
                {
                    case FieldInfo f:
                        if (f.IsSpecialName) break; // an enum's value holder
                        // A private constant is held to the visible-field rule, so it must start
                        // with an upper-case letter, unlike other private fields.
                        var kind = f.IsPrivate && !f.IsLiteral ? NameKind.PrivateField : NameKind.VisibleField;
                        if (Breaks(f.Name, kind)) yield return owner + "." + f.Name;
                        break;
                    case MethodBase method:
                        // Accessors such as get_X would break the rule by their prefix, so they
                        // are skipped and the property is judged instead. A dot marks an explicit
                        // interface implementation, whose name the interface dictates.
                        // Constructors have just their parameters checked.
                        if (method is MethodInfo && !method.IsSpecialName && !method.Name.Contains('.') && Breaks(method.Name, NameKind.Member))
                            yield return owner + "." + method.Name;
                        foreach (var p in method.GetParameters())
                            if (!string.IsNullOrEmpty(p.Name) && Breaks(p.Name, NameKind.Parameter))
                                yield return owner + "." + (method.IsConstructor ? "ctor" : method.Name) + "(" + p.Name + ")";
                        break;
                    case PropertyInfo or EventInfo:
                        if (Breaks(m.Name, NameKind.Member)) yield return owner + "." + m.Name;
                        break;
                }
            }
        }
    }

    private static string RepoPath(params string[] parts)
    {
        // Climbs from the test binaries to the first folder holding both marker files. The path
        // returned is not checked for existence.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Directory.Build.props")) && File.Exists(Path.Combine(dir.FullName, ".editorconfig")))
                return Path.Combine(new[] { dir.FullName }.Concat(parts).ToArray());
        throw new InvalidOperationException("The source tree was not found above " + AppContext.BaseDirectory);
    }
}
