using System.Globalization;
using Heartguard.Engine.Scenes;
using Heartguard.Engine.UI;
using Heartguard.Game.Core;

namespace Heartguard.Game.UI;

/// <summary>
/// The gem bonus at the end of a won level. At the partner's happy decision the multiplier bar shows and runs;
/// the first press anywhere on the view stops it, or it stops by itself after <see cref="autoStopAfter"/> seconds.
/// The gems collected in the level, times the band's factor (its step + 1: ×1 at the ends up to ×4 in the middle
/// of seven bands), are added to the saved gem total, which the complete screen then counts up to. The start
/// screen shows the total after every level load.
/// </summary>
public sealed class UIEndBonus : Component
{
    public static UIEndBonus? instance;

    /// <summary>Seconds of game time after which a running bar stops by itself.</summary>
    public float autoStopAfter = 4f;

    internal GemTotal _total = null!;
    internal UIMultiplier _bar = null!;
    internal UIPressArea _pressArea = null!;
    internal UIGemTotal _startScreenTotal = null!;
    internal UIGemTotal _completeScreenTotal = null!;
    internal Text _factorText = null!;
    internal Text _promptText = null!;

    /// <summary>Gems collected since the current run started.</summary>
    public int levelGems;

    /// <summary>Whether the bar is running for the current level.</summary>
    public bool isRunning;

    /// <summary>The bonus awarded at the last stop.</summary>
    public int lastBonus;

    private float _stopAt;
    private bool _countPending;
    private int _countFrom;
    private string[] _factorLabels = Array.Empty<string>();

    public GemTotal Total => _total;

    /// <summary>What a step is worth: the number the level's gems are multiplied by.</summary>
    public static int FactorOf(int step) => step + 1;

    protected override void Awake()
    {
        instance = this;
        // One label per factor the bar can give, made once so a band change costs nothing.
        _factorLabels = new string[UIMultiplier.StepOf(_bar._count / 2, _bar._count) + 1];
        for (int s = 0; s < _factorLabels.Length; s++) _factorLabels[s] = "×" + FactorOf(s).ToString(CultureInfo.InvariantCulture);
    }

    protected override void Start()
    {
        _total.Load();
        Subscribe(GameManager.instance!.OnInit, Init);
        Subscribe(LevelManager.instance!.OnResetEvent, OnReset);
        Subscribe(GameFlowManager.OnGameStartEvent, OnGameStart);
        Subscribe(GameFlowManager.OnPickupEvent, OnPickup);
        Subscribe(GameFlowManager.OnGirlHappyReactionEvent, OnGirlHappyReaction);
        _bar.OnHighlight.Subscribe(OnHighlight);
        _pressArea.OnPressEvent.Subscribe(StopBar);
        _bar.HideUI();
        _pressArea.GameObject.SetActive(false);
        ShowTotals();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>After every level load: the bar hidden, both readouts at the saved total.</summary>
    public void Init()
    {
        _bar.HideUI();
        _pressArea.GameObject.SetActive(false);
        _countPending = false;
        ShowTotals();
    }

    public void OnGameStart() => levelGems = 0;

    public void OnPickup(PickupType type)
    {
        if (type == PickupType.GEM) levelGems++;
    }

    /// <summary>The level is won: the bar shows and runs, and the whole view stops it.</summary>
    public void OnGirlHappyReaction()
    {
        if (isRunning) return;
        isRunning = true;
        _promptText.Content = "TAP TO STOP!";
        _bar.ShowUI();
        _bar.Move();
        _pressArea.GameObject.SetActive(true);
        _stopAt = Time.GameTime + autoStopAfter;
    }

    /// <summary>A level change while the bar runs still pays the bonus under the handle.</summary>
    public void OnReset()
    {
        if (isRunning) StopBar();
        _countPending = false;
    }

    /// <summary>Stops the bar and adds the level's gems times the lit band's factor to the total.</summary>
    public void StopBar()
    {
        if (!isRunning) return;
        isRunning = false;
        _bar.Stop();
        _pressArea.GameObject.SetActive(false);
        if (_bar.prevIndex < 0) _bar.BandCheck();   // stopped before its first update: the band it stands on
        lastBonus = levelGems * FactorOf(_bar.multiplier);
        _countFrom = _total.Value;
        _total.Add(lastBonus);
        _promptText.Content = "+" + lastBonus.ToString("N0", CultureInfo.CurrentCulture) + " GEMS";
        Log.Info($"Gem bonus: {levelGems} gems × {FactorOf(_bar.multiplier)} = {lastBonus}; total {_total.Value}");
        _countPending = true;
    }

    /// <summary>Adds gems outside a level's end (the developer panel's coin button) and shows the new total.</summary>
    public void AddGems(int gems)
    {
        _total.Add(gems);
        ShowTotals();
    }

    private void OnHighlight(int step) => _factorText.Content = _factorLabels[Math.Min(step, _factorLabels.Length - 1)];

    private void ShowTotals()
    {
        _startScreenTotal.Show(_total.Value);
        _completeScreenTotal.Show(_countPending ? _countFrom : _total.Value);
    }

    protected override void Update()
    {
        if (isRunning && Time.GameTime >= _stopAt) StopBar();
        // The complete screen may come up after the stop: count once its readout is on the view.
        if (_countPending && _completeScreenTotal.GameObject.ActiveInHierarchy)
        {
            _countPending = false;
            _completeScreenTotal.CountUp(_countFrom, _total.Value);
        }
    }
}
