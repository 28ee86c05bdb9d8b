using Updraft.Engine.Core;
using Updraft.Engine.Logging;

namespace Updraft.Game.Race;

/// <summary>
/// Draws random texts from name pools, with or without repeating an entry. One lives in the game and
/// is kept across scene loads; the race manager reaches it through <see cref="instance"/> when it names
/// the computer-driven racers.
/// </summary>
public sealed class RandomizeStringList : Component
{
    /// <summary>The one picker of the game, or none.</summary>
    public static RandomizeStringList? instance;

    /// <summary>The first picker becomes <see cref="instance"/> and survives scene loads; a later one removes its object.</summary>
    protected override void OnCreate()
    {
        if (!instance.Exists())
        {
            instance = this;
            SceneManager.KeepAcrossLoads(SceneObject);
        }
        else if (instance != this)
        {
            Runtime.Destroy(SceneObject);
        }
    }

    /// <summary>One text of <paramref name="_list"/>; the empty text when the pool is missing or empty.</summary>
    public string GetRandomString(StringPool? _list) => _list?.GetRandomString() ?? "";

    /// <summary>One text of a pool picked at random; the empty text when there are no pools.</summary>
    public string GetRandomString(List<StringPool>? _lists)
    {
        if (_lists == null || _lists.Count == 0) return "";
        return _lists[Rng.Range(0, _lists.Count)].GetRandomString();
    }

    /// <summary>
    /// <paramref name="_numberRequired"/> texts of one pool in the order drawn. Without duplicates no entry is
    /// drawn twice; a pool too short for that is logged and drawn with repeats instead.
    /// </summary>
    public List<string> GetRandomString(StringPool? _list, int _numberRequired, bool duplicateAllowed = false)
    {
        var result = new List<string>();
        if (_list == null || _numberRequired <= 0 || _list._Strings.Count == 0) return result;

        if (_list._Strings.Count < _numberRequired && !duplicateAllowed)
        {
            Log.Info("Not enough element in " + _list.Name + " to have no duplicate");
            duplicateAllowed = true;
        }

        if (!duplicateAllowed)
        {
            DrawWithoutDuplicates(new List<string>(_list._Strings), _numberRequired, result);
        }
        else
        {
            for (int i = 0; i < _numberRequired; i++) result.Add(GetRandomString(_list));
        }
        return result;
    }

    /// <summary>
    /// <paramref name="_numberRequired"/> texts drawn from several pools. Without duplicates every entry of
    /// every pool can come up once; too few entries in all is logged and drawn with repeats instead.
    /// </summary>
    public List<string> GetRandomStrings(List<StringPool>? _lists, int _numberRequired, bool duplicateAllowed = false)
    {
        var result = new List<string>();
        // No pools at all leaves nothing to pick from, with or without repeats.
        if (_lists == null || _lists.Count == 0 || _numberRequired <= 0) return result;

        List<string>? working = null;
        if (!duplicateAllowed)
        {
            int total = 0;
            foreach (var pool in _lists) total += pool._Strings.Count;
            if (total < _numberRequired)
            {
                // Carries on with repeats allowed.
                Log.Info("Not enough element in _lists to have no duplicate");
            }
            else
            {
                working = new List<string>(total);
                foreach (var pool in _lists) working.AddRange(pool._Strings);
            }
        }

        if (working != null)
        {
            DrawWithoutDuplicates(working, _numberRequired, result);
        }
        else
        {
            // A pool picked here may be empty; it gives the empty text.
            for (int i = 0; i < _numberRequired; i++) result.Add(_lists[Rng.Range(0, _lists.Count)].GetRandomString());
        }
        return result;
    }

    private static void DrawWithoutDuplicates(List<string> working, int count, List<string> result)
    {
        for (int i = 0; i < count; i++)
        {
            int index = Rng.Range(0, working.Count);
            result.Add(working[index]);
            working.RemoveAt(index);
        }
    }
}
