using Updraft.Engine.Core;
using Updraft.Engine.Logging;
using Updraft.Game.Race;

namespace Updraft.Game.Util;

/// <summary>Shows the name picker at work: on the first frame it draws ten distinct names and logs them.</summary>
public sealed class GenerateNameExample : Component
{
    private const int NameCount = 10;

    public StringPool? stringsPool;
    public List<string> names = new();

    protected override void OnStart()
    {
        var picker = RandomizeStringList.instance;
        if (!picker.Exists())
        {
            Log.Error("GenerateNameExample: no RandomizeStringList in the game");
            return;
        }
        names = picker!.GetRandomString(stringsPool, NameCount, false);
        foreach (var name in names) Log.Info(name);
    }
}
