using QuindleServices;
using Updraft.Engine.Core;
using Updraft.Engine.Input;
using Updraft.Engine.Logging;
using Updraft.Engine.Storage;
using Updraft.Engine.UI;
using Updraft.Game.Core;

namespace Updraft.Game.Features.TesterPanel;

/// <summary>
/// The hidden tester panel. A quick series of taps on the logo (or of presses of the A key) opens it; it
/// offers six debug overrides, kept in the settings store and copied into the debug flags of
/// <see cref="Constants"/> at start and after every change (the level then restarts so they take effect),
/// and buttons that force the publisher layer's test cohort for the next launch.
/// </summary>
public class ABTestManager : Component
{
    /// <summary>Taps beyond this many in one quick series open the panel: the fifth tap does.</summary>
    public const int OpeningThreshold = 4;

    public const string SaveInvinsible = "force_invinsible";
    public const string SaveSelectLevel = "force_selectLevel";
    public const string SaveSelectSpeed = "force_selectSpeed";
    public const string SaveBackgroundColor = "force_backgroundColor";
    public const string SaveAlwaysFirst = "force_alwaysFirst";
    public const string SaveShowUI = "force_showUI";

    /// <summary>Taps counted in the current series.</summary>
    public int clickCounter;
    /// <summary>Longest pause, in seconds, between two taps of a series.</summary>
    public float timeClick = 0.2f;
    /// <summary>Time left for the next tap of the series.</summary>
    public float timer;
    public SceneObject abtestPanel = null!;
    public Toggle force_invinsible = null!;
    public Dropdown force_selectLevel = null!;
    public Dropdown force_selectSpeed = null!;
    public Toggle force_backgroundColor = null!;
    public Toggle force_alwaysFirst = null!;
    public Toggle force_showUI = null!;

    /// <summary>
    /// The road catalogue's names in order, read on the first frame and appended to the road choice after
    /// its two leading entries (normal choice, debug road), so that entry index = road index + 2. A
    /// function rather than a list because the track fills its catalogue after this panel is built.
    /// </summary>
    public Func<IReadOnlyList<string>>? RoadNames { get; set; }

    /// <summary>On creation the panel is hidden.</summary>
    protected override void OnCreate()
    {
        abtestPanel.SetActive(false);
    }

    /// <summary>First frame: the road choice gets its roads, then the stored overrides are applied (which restarts the level once more).</summary>
    protected override void OnStart()
    {
        if (RoadNames != null) force_selectLevel.AddOptions(RoadNames());
        RefreshForces();
    }

    /// <summary>Every frame: the tap series runs out after a pause, and the A key counts as a tap.</summary>
    protected override void Update()
    {
        if (timer > 0f) timer -= Time.DeltaTime;
        else if (clickCounter > 0) clickCounter = 0;

        // During a race A steers left: its presses are no taps then.
        if (Input.GetKeyDown(Key.A) && GameManager.gamePhase != GamePhase.Playing) CountTap();
    }

    /// <summary>One tap on the logo.</summary>
    public void TouchLogo()
    {
        CountTap();
    }

    public void SetInvinsible()
    {
        Log.Info("SetInvinsible");
        StoreToggle(SaveInvinsible, force_invinsible);
    }

    public void SetSelectLevel()
    {
        Prefs.SetInt(SaveSelectLevel, force_selectLevel.Value);
        RefreshForces();
    }

    public void SetSelectSpeed()
    {
        Prefs.SetInt(SaveSelectSpeed, force_selectSpeed.Value);
        RefreshForces();
    }

    public void SetBackgroundColor() => StoreToggle(SaveBackgroundColor, force_backgroundColor);

    public void SetAlwaysFirst() => StoreToggle(SaveAlwaysFirst, force_alwaysFirst);

    public void SetShowUI() => StoreToggle(SaveShowUI, force_showUI);

    /// <summary>Forces the cohort <paramref name="_abtestName"/> for the next launch (an empty name clears it), then quits.</summary>
    public void ForceABTest(string _abtestName)
    {
        _abtestName ??= "";
        // An empty text would read as a cohort named ""; deleting hands the choice back to the layer.
        if (_abtestName.Length == 0) Prefs.DeleteKey(CohortAssignment.ForcedKey);
        else Prefs.SetString(CohortAssignment.ForcedKey, _abtestName);
        Log.Info("setstring " + _abtestName);
        App.Quit();
    }

    private void CountTap()
    {
        timer = timeClick;
        clickCounter++;
        if (clickCounter > OpeningThreshold) ShowABTestPanel();
    }

    private void ShowABTestPanel()
    {
        Quindle.HideCrossPromo();
        abtestPanel.SetActive(true);
    }

    /// <summary>Loads every control from its key (a toggle is on only for a stored 1), then applies them.</summary>
    private void RefreshForces()
    {
        force_invinsible.SetIsOnWithoutNotify(Prefs.GetInt(SaveInvinsible, 0) == 1);
        force_selectLevel.SetValueWithoutNotify(StoredRoadChoice());
        force_selectSpeed.SetValueWithoutNotify(StoredChoice(SaveSelectSpeed, force_selectSpeed));
        force_backgroundColor.SetIsOnWithoutNotify(Prefs.GetInt(SaveBackgroundColor, 0) == 1);
        force_alwaysFirst.SetIsOnWithoutNotify(Prefs.GetInt(SaveAlwaysFirst, 0) == 1);
        force_showUI.SetIsOnWithoutNotify(Prefs.GetInt(SaveShowUI, 1) == 1);
        SetForces();
    }

    // A stored road choice past the list (an earlier build stored any --road) would show as the last
    // road and force it on every start: it counts as no choice instead.
    private int StoredRoadChoice()
    {
        int stored = Prefs.GetInt(SaveSelectLevel, 0);
        int count = force_selectLevel.Options.Count;
        if (count == 0 || (stored >= 0 && stored < count)) return stored;
        Log.Warning("Stored road choice " + stored.ToString(System.Globalization.CultureInfo.InvariantCulture) + " is not one of the " +
                    count.ToString(System.Globalization.CultureInfo.InvariantCulture) + " choices; no road is forced");
        return 0;
    }

    /// <summary>Copies the controls into the debug flags and restarts the level with them.</summary>
    private void SetForces()
    {
        Constants.force_invinsible = force_invinsible.IsOn;
        Constants.force_selectLevel = force_selectLevel.Value - 2;
        Constants.force_selectSpeed = force_selectSpeed.Value;
        Constants.force_backgroundColor = force_backgroundColor.IsOn;
        Constants.force_alwaysFirst = force_alwaysFirst.IsOn;
        Constants.force_showUI = force_showUI.IsOn;
        EventManager.RaiseOnInitialize();
    }

    /// <summary>
    /// A stored choice index, or the first (neutral) entry for a value the list does not hold: the list
    /// would otherwise hold it at its last entry (the fastest speed), while an unknown choice means the
    /// normal game.
    /// </summary>
    private static int StoredChoice(string key, Dropdown choice)
    {
        int stored = Prefs.GetInt(key, 0);
        return stored >= 0 && stored < choice.Options.Count ? stored : 0;
    }

    private void StoreToggle(string key, Toggle toggle)
    {
        Prefs.SetInt(key, toggle.IsOn ? 1 : 0);
        RefreshForces();
    }
}
