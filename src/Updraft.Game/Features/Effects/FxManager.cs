using System.Numerics;
using Updraft.Engine.Core;
using Updraft.Engine.Gui;
using Updraft.Engine.Mathx;
using Updraft.Engine.Rendering;
using Updraft.Engine.Tweening;
using Updraft.Game.Core;
using Updraft.Game.Economy;
using Updraft.Game.Presentation.Language;
using Updraft.Game.Race;

namespace Updraft.Game.Features.Effects;

/// <summary>
/// The player's own effects: a burst and speed lines when the glider takes a ring, and the floating
/// amount of each near miss. Both are copies made under the main camera, so they stay in view while the
/// camera follows the glider; each copy ends by its own timer (a burst is kept for the next ring).
/// </summary>
public class FxManager : Component
{
    /// <summary>Burst shown at a speed-up.</summary>
    public Template fx_checkpoint = null!;
    /// <summary>Floating money of a near miss; carries a text label.</summary>
    public Template fx_addPoints = null!;
    /// <summary>Height of the floating money above its anchor, in the camera's local units.</summary>
    public float fx_addPointsY;
    /// <summary>Speed lines; emitting only during a speed-up.</summary>
    public ParticleEmitter speedParticles = null!;

    // Ring bursts still on their timers, and spent ones kept switched off for the next ring, so a ring
    // pass does not build a new effect; a new level ends the running ones, so nothing of the last race
    // lingers on screen.
    private readonly List<Burst> bursts = new();
    // A burst lasts 9 s and rings come every few seconds, closer on a fast glider (a ring a second at the
    // top speeds): this many cover a race's bursts at once.
    private const int ReadyBursts = 10;
    // A floating amount lasts half a second and a near miss pays up to four at once, every 0.2 s.
    private const int ReadyMoney = 12;
    private readonly List<Burst> keep = new(ReadyBursts);
    private readonly Stack<Burst> spent = new();
    private Action? linesOff;

    private sealed class Burst
    {
        public SceneObject Copy = null!;
        public ParticleEmitter? Emitter;
        public RingBurst? Ring;
        public Action Done = null!;
        public Sequence? Timeline;
        public double Started;
    }

    protected override void OnCreate()
    {
        EventManager.OnInitialize += OnInitialize;
        EventManager.OnPlayerSpeedUp += OnPlayerSpeedUp;
        EventManager.OnMainPlayerCloseOf += OnMainPlayerCloseOf;
        speedParticles.Emitting = false;
        linesOff = () => speedParticles.Emitting = false;
    }

    private void OnPlayerSpeedUp(Player _player)
    {
        if (_player != GamePlayerManager.Instance!.GetMainPlayer()) return;
        // In a party race every view has its own burst.
        if (PartyRace.Active) return;

        var burst = TakeBurst();
        var copy = burst.Copy;
        copy.Transform.Position = _player.Transform.Position;
        copy.Transform.LocalScale = new Vector3(5f, 5f, 5f);
        bursts.Add(burst);
        burst.Started = Time.TimeSinceStart;

        // Each speed-up switches the lines off 4 s after its own start, even when a later one is running.
        speedParticles.Emitting = true;
        // A kept burst reruns its own finished timeline; a running one taken again starts its own anew.
        if (burst.Timeline is { IsActive: true } running) running.Restart();
        else burst.Timeline = burst.Timeline is { IsRetired: true } kept ? Tweens.Rerun(kept) : NewTimeline(burst);
    }

    // How long a speed-up keeps the speed lines on.
    private const float LinesSeconds = 4f;

    private Sequence NewTimeline(Burst burst) => Tweens.Sequence(burst.Copy)
        .AppendInterval(LinesSeconds)
        .AppendCallback(linesOff!)
        .AppendInterval(5f)
        .OnComplete(burst.Done);

    /// <summary>A spent burst switched on again with fresh sparks, or a new copy when none is spare.</summary>
    private Burst TakeBurst()
    {
        while (spent.Count > 0)
        {
            var kept = spent.Pop();
            if (!kept.Copy.Exists()) continue;
            kept.Copy.SetActive(true);
            kept.Emitter?.Restart();
            kept.Ring?.Fire();
            return kept;
        }
        // All of them running (a ring taken every second or faster): the oldest whose speed lines are off
        // already, its sparks long gone, fires again.
        if (bursts.Count > 0 && Time.TimeSinceStart - bursts[0].Started >= LinesSeconds && bursts[0].Copy.Exists())
        {
            var oldest = bursts[0];
            bursts.RemoveAt(0);
            oldest.Emitter?.Restart();
            oldest.Ring?.Fire();
            return oldest;
        }
        return NewBurst();
    }

    // Its own method: the lambda's captured burst would otherwise be allocated at every ring pass.
    private Burst NewBurst()
    {
        var burst = new Burst { Copy = Runtime.Instantiate(fx_checkpoint, Camera.Main!.Transform) };
        burst.Emitter = burst.Copy.GetComponent<ParticleEmitter>();
        burst.Ring = burst.Copy.GetComponent<RingBurst>();
        burst.Done = () => Spend(burst);
        return burst;
    }

    private void Spend(Burst burst)
    {
        bursts.Remove(burst);
        if (!burst.Copy.Exists()) return;
        burst.Copy.SetActive(false);
        spent.Push(burst);
    }

    private void OnInitialize()
    {
        // The running ones end here, switched off and kept like spent ones: their timelines are stopped
        // with them and rerun when they are taken again.
        foreach (var burst in bursts)
        {
            if (!burst.Copy.Exists()) continue;
            Tweens.Kill(burst.Copy);
            burst.Copy.SetActive(false);
            spent.Push(burst);
        }
        bursts.Clear();
        // Spent bursts are switched off and rerun from the start when taken, so they serve the next race
        // too; beyond the ready count they go, and the count is made up while the level is laid out, so
        // taking a ring builds nothing during the race.
        keep.Clear();
        while (spent.Count > 0)
        {
            var burst = spent.Pop();
            if (!burst.Copy.Exists()) continue;
            if (keep.Count < ReadyBursts) keep.Add(burst);
            else Runtime.Destroy(burst.Copy);
        }
        for (int i = keep.Count - 1; i >= 0; i--) spent.Push(keep[i]);
        keep.Clear();
        speedParticles.Emitting = false;
        while (spent.Count < ReadyBursts)
        {
            var burst = NewBurst();
            burst.Copy.SetActive(false);
            // Its timeline is made now and stopped, so by the race it has left the tween list and the
            // first ring reruns it as it would a spent burst's.
            burst.Timeline = NewTimeline(burst);
            burst.Timeline.Kill();
            spent.Push(burst);
        }
        ReadyAmountTexts();
        // The floating amounts likewise, each with its rise and fade made and stopped, as a spent one has them.
        var camera = Camera.Main?.Transform;
        if (camera == null) return;
        while (spareMoney.Count < ReadyMoney)
        {
            var money = NewMoney(camera);
            money.Copy.SetActive(false);
            money.Rise = Rise(money);
            money.Fade = Fade(money);
            money.Rise.Kill();
            money.Fade.Kill();
            spareMoney.Push(money);
        }
    }

    private void OnMainPlayerCloseOf(Vector3 _pos, ulong _pts)
    {
        var p = GamePlayerManager.Instance!.GetMainPlayer().Transform.Position;
        var q = p + VectorMath.Normalize(_pos - p) * 0.5f;
        var camera = Camera.Main!.Transform;
        var v = VectorMath.Normalize(q - camera.Position);

        var money = TakeMoney(camera);
        var copy = money.Copy;
        copy.Transform.LocalPosition = v + new Vector3(0f, 1f, 0f) * fx_addPointsY;
        copy.Transform.LocalScale = Vector3.One;

        var label = money.Label;
        // A race's near misses mostly pay the same: the amount's text is made once for them.
        if (_pts != moneyAmount || Strings.Current != moneyLanguage || moneyText == null)
        {
            moneyText = Strings.Current == amountTextsLanguage && amountTexts.TryGetValue(_pts, out var made) ? made : Strings.Money(_pts);
            moneyAmount = _pts;
            moneyLanguage = Strings.Current;
        }
        label.Text = moneyText;
        label.Alignment = TextAnchor.MiddleCenter;
        label.Alpha = money.Alpha;

        money.Rise = money.Rise is { IsRetired: true } rise ? Tweens.Rerun(rise) : Rise(money);
        money.Fade = money.Fade is { IsRetired: true } fade ? Tweens.Rerun(fade) : Fade(money);
    }

    // A near miss pays the earning times a luck of 0.8 to 1.2: the texts of every amount it can pay at
    // this level's earning are made with the level, when there are few enough of them.
    private const int MaxAmountTexts = 64;
    private readonly Dictionary<ulong, string> amountTexts = new();
    private Language amountTextsLanguage;

    private void ReadyAmountTexts()
    {
        var upgrades = IncrementalManager.Instance;
        if (upgrades == null) return;
        if (amountTextsLanguage != Strings.Current)
        {
            amountTexts.Clear();
            amountTextsLanguage = Strings.Current;
        }
        float earning = upgrades.GetIncrementalForce(IncrementalItem.MoneyEarning);
        ulong low = VectorMath.RoundToMoney(earning * 0.8f), high = VectorMath.RoundToMoney(earning * 1.2f);
        if (high < low || high - low >= MaxAmountTexts) return;
        if (amountTexts.Count + (int)(high - low + 1) > 4 * MaxAmountTexts) amountTexts.Clear();
        for (ulong amount = low; amount <= high; amount++)
            if (!amountTexts.ContainsKey(amount)) amountTexts[amount] = Strings.Money(amount);
    }

    private FloatTween Rise(FloatingMoney money) => money.Copy.Transform.DoLocalMoveY(fx_addPointsY + 0.025f, 0.5f).OnComplete(money.Done);

    private static FloatTween Fade(FloatingMoney money)
    {
        var label = money.Label;
        return Tweens.To(label, () => label.Alpha, a => label.Alpha = a, 0f, 0.5f).SetEase(Ease.InQuad);
    }

    // Floating amounts that have risen and faded are switched off and kept for the next near miss, so a
    // near miss builds nothing once a race has shown a few at once.
    private readonly Stack<FloatingMoney> spareMoney = new();
    private ulong moneyAmount;
    private Language moneyLanguage;
    private string? moneyText;

    private sealed class FloatingMoney
    {
        public SceneObject Copy = null!;
        public TextLabel3D Label = null!;
        public float Alpha;
        public Action Done = null!;
        public FloatTween? Rise, Fade;
    }

    private FloatingMoney TakeMoney(Transform camera)
    {
        while (spareMoney.Count > 0)
        {
            var kept = spareMoney.Pop();
            if (!kept.Copy.Exists() || kept.Copy.Transform.Parent != camera) continue;
            kept.Copy.SetActive(true);
            return kept;
        }
        return NewMoney(camera);
    }

    // Its own method: the lambda's captured copy would otherwise be allocated at every near miss.
    private FloatingMoney NewMoney(Transform camera)
    {
        var copy = Runtime.Instantiate(fx_addPoints, camera);
        var label = copy.GetComponent<TextLabel3D>()!;
        var money = new FloatingMoney { Copy = copy, Label = label, Alpha = label.Alpha };
        money.Done = () => SpendMoney(money);
        return money;
    }

    private void SpendMoney(FloatingMoney money)
    {
        if (!money.Copy.Exists()) return;
        money.Copy.SetActive(false);
        spareMoney.Push(money);
    }
}
