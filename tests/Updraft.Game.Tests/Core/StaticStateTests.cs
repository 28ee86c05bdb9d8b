/*
 * Guards the static state of the three assemblies that StaticSnapshot lists, using text pictures
 * of their static fields. Two tests play a race, reset and compare: one against a picture taken
 * after an earlier reset in the same process, the other against a second copy of the assemblies
 * loaded into its own context. The third checks that classes holding mutable statics are known to
 * ResetRegistry. They share the exempt table, whose keys must match the names StaticSnapshot gives
 * fields, and PlayRace, which fails unless the race really ran.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Loader;
using Updraft.Engine.Core;
using Updraft.Game.Content;
using Updraft.Game.Core;
using Updraft.Game.Features.Records;
using Updraft.Game.Race;

namespace Updraft.Game.Tests.Core;

/// <summary>
/// Nothing a race changes in static state outlives a reset, and every class that keeps mutable static
/// state has registered its reset. Both name the field that a class forgot.
/// </summary>
public sealed class StaticStateTests : GameTest
{
    /// <summary>Statics a reset must leave alone, each with why.</summary>
    private static readonly Dictionary<string, string> exempt = Reasons(
        ("fixed table written once at start and only read", new[]
        {
            "EconomyCurves.priceKeys", "TapeChecksum.table", "EconomyCurves.percentKeys", "GameScenes.gameSceneSteps", "SandboxScene.steps",
            "IconShapes.shapes", "IconShapes.names", "IconShapes.arrowPoints", "IconShapes.boltPoints", "IconShapes.gliderPoints", "IconShapes.playPoints",
            "IconShapes.lensPoints", "IconShapes.clothPoints", "IconShapes.starPoints", "RoadKit.columns", "RoadKit.StartSlots", "GlacierRoad.obstacleBands", "CanyonRoad.obstacleBands",
            "RecordsScreens.columnX", "ReplayDirector.Speeds", "KeyNames.byUsage", "KeyNames.usageOf", "KeyNames.padNames",
            "Pads.buttonKeys",
            "SandboxMeshes.GliderParts", "SandboxPanel.HueStops", "TesterPanelScreen.RoadChoiceLeading",
            "TesterPanelScreen.SpeedChoices", "TesterPanelScreen.CohortButtons", "UpgradePanel.tabs", "RaceTips.Ids",
            "Payout.kindNames",
        }),
        ("mesh built once from fixed numbers on first use, the same every time", new[]
        {
            "GliderMeshes.racer", "GliderMeshes.fuselage", "GliderMeshes.canopy", "GliderMeshes.leftWing",
            "GliderMeshes.rightWing", "GliderMeshes.tail", "RaceSides.curtainMesh", "RaceSides.railMesh",
            "PlayerGliderMarker.pin", "SandboxMeshes.glider", "SandboxMeshes.pineCrown", "SandboxMeshes.broadleafCrown",
            "SandboxMeshes.bush", "SandboxMeshes.pineTrunk", "SandboxMeshes.broadleafTrunk", "SandboxMeshes.boulder",
            "SandboxMeshes.cloud", "SandboxMeshes.spire", "SandboxMeshes.turntable", "SandboxMeshes.blimp",
        }),
        ("a road's fixed look: colours and bands chosen in code", new[]
        {
            "CanyonRoad.Theme", "DebugRoad.Theme", "GlacierRoad.Theme", "VolcanicRoad.Theme",
        }),
        ("serializer settings, fixed in code", new[] { "JsonHelper.options" }),
        ("which handlers a component type overrides: fixed by the type", new[] { "Runtime.handlerCache" }),
        ("the host's log outputs, attached for the whole run", new[] { "Log.sinks" }),
        ("the marks of the program's start, kept only when the start trace is asked for and written once", new[] { "StartTrace.entries" }),
        ("the host's keyboard layout lookup, set once at start", new[] { "KeyNames.Layout" }),
        ("texts built from the fixed string tables on first use", new[] { "Strings.idOfEnglish", "Strings.rankCache" }),
        ("the list of resets itself, and whether one has run", new[] { "ResetRegistry.entries", "ResetRegistry.resetDone" }),
        ("scratch buffer a tape is written into: only its grown size carries over", new[] { "RaceTape.encodeBuffer" }),
        ("scratch builder the kept payouts are written through: only its grown size carries over", new[] { "PendingPayouts.stored" }),
        // Stamps are only compared with marks taken since; they must keep rising across a reset so an old
        // mark (a renderer's cached batch, a tween pass under way) is never mistaken for a new one.
        ("change stamp that must keep rising across a reset", new[]
        {
            "MeshRenderer.StaticSetVersion", "Physics.stamp", "Tweens.resets",
        }));

    /// <summary>
    /// Turns the grouped lists into one lookup from field name to reason. Keys have the form
    /// StaticField.Name builds, the type's name without its namespace, a dot, then the member, such
    /// as "Tweens.resets".
    /// </summary>
    private static Dictionary<string, string> Reasons(params (string Reason, string[] Fields)[] groups)
    {
        var d = new Dictionary<string, string>(StringComparer.Ordinal);
        // Add throws on a name already present, so a field listed under two reasons fails this
        // class's static initialiser, and its tests with it.
        foreach (var (reason, names) in groups)
            foreach (var n in names) d.Add(n, reason);
        return d;
    }

    [Fact]
    public void A_race_leaves_nothing_in_static_state_that_a_reset_does_not_put_back()
    {
        // One list serves both pictures, so they cover the same fields and Differences, which
        // passes over names missing from the second picture, has nothing to skip.
        var fields = StaticSnapshot.Fields();
        // The baseline is itself a state after a reset, so whatever ran earlier in the process
        // does not count as a difference.
        GameStatics.Reset();
        var before = StaticSnapshot.Take(fields, exempt);

        PlayRace();
        GameStatics.Reset();
        var after = StaticSnapshot.Take(fields, exempt);

        var differences = StaticSnapshot.Differences(before, after);
        Assert.True(differences.Count == 0, "Static state a reset does not put back:\n" + string.Join("\n", differences));
    }

    [Fact]
    public void After_a_race_and_a_reset_static_state_is_as_a_fresh_start_finds_it()
    {
        // The race comes before the picture so that the live side has been used and then reset,
        // while the fresh side below is only loaded and reset.
        PlayRace();
        GameStatics.Reset();
        // Types from two load contexts are different types even with equal names, so the sides can
        // only be compared through these texts, not as objects.
        var live = StaticSnapshot.Take(StaticSnapshot.Fields(), exempt);

        // A fresh copy of the engine, the publisher layer and the game, as a new start loads them.
        var fresh = new FreshCopy();
        try
        {
            // ToArray loads the copies here, before the reset below runs. It also keeps the order
            // of StaticSnapshot.Assemblies, engine, publisher layer, game, which the index 2 on
            // the next line relies on.
            var assemblies = StaticSnapshot.Assemblies.Select(a => fresh.LoadFromAssemblyPath(a.Location)).ToArray();
            // Naming GameStatics directly would reset the running copy. Looking the type up by
            // name in the loaded assembly reaches the fresh copy's own statics instead.
            assemblies[2].GetType(typeof(GameStatics).FullName!, throwOnError: true)!.GetMethod(nameof(GameStatics.Reset))!.Invoke(null, null);
            // Reading a field through reflection runs its type's initialiser if that has not
            // happened yet, so classes the reset did not touch still show their starting values.
            var start = StaticSnapshot.Take(StaticSnapshot.Fields(assemblies), exempt);

            var differences = StaticSnapshot.Differences(start, live, "at a fresh start:         ", "after a race and a reset:");
            Assert.True(differences.Count == 0, "Static state a reset does not bring back to the start:\n" + string.Join("\n", differences));
        }
        finally
        {
            fresh.Unload();
        }
    }

    /// <summary>Loads its own copies of the three assemblies; everything else comes from the running program.</summary>
    private sealed class FreshCopy : AssemblyLoadContext
    {
        /// <summary>
        /// Unload throws on a context that was not created as collectible.
        /// </summary>
        public FreshCopy() : base("fresh start", isCollectible: true) { }

        /// <summary>
        /// The runtime asks here when a loaded copy refers to another assembly. Matching by simple
        /// name binds the fresh game to the fresh engine and publisher layer; with the running
        /// engine instead, both sides would share its statics and the comparison would prove
        /// nothing there. Null hands the request on to the default context.
        /// </summary>
        protected override Assembly? Load(AssemblyName name)
        {
            var own = StaticSnapshot.Assemblies.FirstOrDefault(a => a.GetName().Name == name.Name);
            return own == null ? null : LoadFromAssemblyPath(own.Location);
        }
    }

    /// <summary>
    /// Starts at the boot scene and lets the autopilot fly until 300 frames, five seconds at 60 a
    /// second, have been spent in the Playing phase.
    /// </summary>
    private static void PlayRace()
    {
        GameStart.Start(new GameStartOptions(GameScenes.BootIndex));
        Autopilot.Enabled = true;
        int racing = 0;
        // The cap of 3600 frames, one simulated minute, ends the loop if the game never reaches
        // Playing. The assertion below then fails, so a race that did not happen cannot pass as
        // one that left nothing behind.
        for (int frame = 0; frame < 60 * 60 && racing < 300; frame++)
        {
            Runtime.Step(1f / 60f);
            if (GameManager.gamePhase == GamePhase.Playing) racing++;
        }
        Assert.Equal(300, racing);
    }

    [Fact]
    public void Every_class_with_mutable_statics_registers_its_reset()
    {
        // Owners include closed generic bases, each with its own statics and its own initialiser
        // to run.
        var fields = StaticSnapshot.Fields();
        // Registration happens in type initialisers; run them all so every class has had its chance.
        foreach (var owner in fields.Select(f => f.Owner).Distinct()) RuntimeHelpers.RunClassConstructor(owner.TypeHandle);

        // A field is reported only if it is mutable, not exempt and its owner is unregistered.
        // Mutable counts an assignable field at once, but looks inside a read-only one, so a
        // read-only list counts while a read-only string does not.
        var forgotten = fields
            .Where(f => f.Mutable && !exempt.ContainsKey(f.Name) && !ResetRegistry.IsRegistered(f.Owner))
            .Select(f => f.Name)
            .ToList();
        Assert.True(forgotten.Count == 0, "Mutable statics of classes that registered no reset:\n" + string.Join("\n", forgotten));
        // Keeps the exempt table honest: a renamed or removed field leaves a key that matches
        // nothing and fails here, so the table has to change with the field.
        Assert.Empty(exempt.Keys.Except(fields.Select(f => f.Name)));
    }
}
