using System.Numerics;
using Heartguard.Engine.Mathematics;
using Heartguard.Engine.Scenes;
using Heartguard.Engine.UI;
using Heartguard.Game.CameraRig;
using Heartguard.Game.Core;
using Heartguard.Game.Gameplay;

namespace Heartguard.Game.Happiness;

/// <summary>
/// Shows every change of the partner's happiness as a short floating label ("+3", "+10", "−30") where it
/// happened: over her head for a gift that reaches her and for an obstacle she hits, over him for a gem he walks
/// over, over the admirer for one knocked out. The labels come from a fixed pool on the in-play overlay and are
/// animated here, so showing one allocates nothing; a label at rest stays switched on with no text (switching
/// objects on and off walks their components, which is not free).
/// </summary>
/// <remarks>
/// The meter reports each change with its amount, the game's events report its cause; both come in the same
/// raise in either order, so they are queued and paired in order after the frame's updates.
/// </remarks>
public sealed class HappinessPopups : Component
{
    /// <summary>Whether label <paramref name="i"/> of the pool is showing an amount.</summary>
    internal bool IsShowing(int i) => _age[i] < Lifetime;

    /// <summary>How long a label shows, in seconds of game time.</summary>
    public const float Lifetime = 1.1f;

    /// <summary>How far a label rises while it shows, in canvas units.</summary>
    public const float Rise = 170f;

    private const int MaxPending = 8;
    private const float HeadHeight = 1.75f;

    internal HappinessMeter _meter = null!;
    internal Text[] _labels = Array.Empty<Text>();
    public Color gainColor = Color.FromBytes(255, 255, 255);
    public Color gainOutline = Color.FromBytes(40, 160, 70);
    public Color lossColor = Color.FromBytes(255, 255, 255);
    public Color lossOutline = Color.FromBytes(210, 40, 60);

    private readonly int[] _pendingAmounts = new int[MaxPending];
    private readonly Place[] _pendingPlaces = new Place[MaxPending];
    private readonly Vector3[] _pendingStalkers = new Vector3[MaxPending];
    private int _amountCount, _placeCount;

    private float[] _age = Array.Empty<float>();
    private Vector2[] _origin = Array.Empty<Vector2>();
    private RectTransform[] _rects = Array.Empty<RectTransform>();
    private int _next;
    private Canvas? _canvas;
    private readonly List<Stalker> _stalkers = new();
    private readonly HashSet<Stalker> _labelled = new();

    /// <summary>The amount texts, from −<see cref="HappinessMeter.MaxValue"/> to +<see cref="HappinessMeter.MaxValue"/>.</summary>
    private static readonly string[] AmountTexts = BuildAmountTexts();

    private Action<int> _onChange = null!;
    private Action<PickupType> _onPickup = null!;
    private Action _onObstacle = null!, _onKill = null!, _clear = null!;

    private enum Place { Partner, Player, Stalker }

    protected override void Awake()
    {
        _onChange = OnHappinessChange;
        _onPickup = t => AddPlace(t == PickupType.GEM ? Place.Player : Place.Partner);
        _onObstacle = () => AddPlace(Place.Partner);
        _onKill = OnKillStalker;
        _clear = Clear;
        // The texts of every amount are made here, with the level, not by the first change that shows one.
        _ = AmountText(0);
        _age = new float[_labels.Length];
        _origin = new Vector2[_labels.Length];
        _rects = new RectTransform[_labels.Length];
        for (int i = 0; i < _labels.Length; i++)
        {
            _rects[i] = (RectTransform)_labels[i].Transform;
            _age[i] = Lifetime;
            _labels[i].Content = "";
        }
    }

    protected override void Start()
    {
        Subscribe(_meter.OnHappinessChangeEvent, _onChange);
        Subscribe(GameFlowManager.OnPickupEvent, _onPickup);
        Subscribe(GameFlowManager.OnHitObstacleEvent, _onObstacle);
        Subscribe(GameFlowManager.OnKillStalkerEvent, _onKill);
        Subscribe(GameManager.instance!.OnInit, _clear);
    }

    /// <summary>The text a change of <paramref name="amount"/> shows: a sign (a true minus for losses) and the number.</summary>
    public static string AmountText(int amount) =>
        Math.Abs(amount) <= HappinessMeter.MaxValue ? AmountTexts[amount + HappinessMeter.MaxValue] : Format(amount);

    private static string[] BuildAmountTexts()
    {
        var texts = new string[2 * HappinessMeter.MaxValue + 1];
        for (int i = 0; i < texts.Length; i++) texts[i] = Format(i - HappinessMeter.MaxValue);
        return texts;
    }

    private static string Format(int amount) =>
        amount < 0 ? "\u2212" + (-(long)amount).ToString(System.Globalization.CultureInfo.InvariantCulture)
                   : "+" + amount.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private void OnHappinessChange(int amount)
    {
        if (_amountCount < MaxPending) _pendingAmounts[_amountCount++] = amount;
    }

    private void AddPlace(Place place)
    {
        if (_placeCount < MaxPending) _pendingPlaces[_placeCount++] = place;
    }

    /// <summary>Marks the admirer just knocked out: the one of the level that is down and has had no label yet.</summary>
    private void OnKillStalker()
    {
        if (_placeCount >= MaxPending) return;
        var level = LevelManager.LevelEntity;
        if (_stalkers.Count == 0 && level != null) level.GameObject.GetComponentsInChildren(_stalkers);
        var at = GameManager.instance?.Player?.Holder.Position ?? Vector3.Zero;
        for (int i = 0; i < _stalkers.Count; i++)
        {
            var s = _stalkers[i];
            if (s == null || !s.isDead || _labelled.Contains(s)) continue;
            _labelled.Add(s);
            at = s.Transform.Position;
            break;
        }
        _pendingStalkers[_placeCount] = at;
        AddPlace(Place.Stalker);
    }

    /// <summary>A new level: no label is left over from the last one, and its admirers are looked up afresh.</summary>
    private void Clear()
    {
        _amountCount = _placeCount = 0;
        _stalkers.Clear();
        _labelled.Clear();
        for (int i = 0; i < _labels.Length; i++)
        {
            _age[i] = Lifetime;
            _labels[i].Content = "";
        }
    }

    protected override void LateUpdate()
    {
        for (int i = 0; i < _amountCount; i++)
        {
            var place = i < _placeCount ? i : _placeCount - 1;
            if (_pendingAmounts[i] != 0 && place >= 0)
                Show(_pendingAmounts[i], WorldPoint(_pendingPlaces[place], _pendingStalkers[place]));
        }
        _amountCount = _placeCount = 0;

        float dt = Time.DeltaTime;
        for (int i = 0; i < _labels.Length; i++)
        {
            if (_age[i] >= Lifetime) continue;
            _age[i] += dt;
            if (_age[i] >= Lifetime)
            {
                _labels[i].Content = "";
                continue;
            }
            Animate(i);
        }
    }

    private static Vector3 WorldPoint(Place place, Vector3 stalker)
    {
        var game = GameManager.instance;
        return place switch
        {
            Place.Partner when game?.Partner is { } p => p.Transform.Position + new Vector3(0f, HeadHeight, 0f),
            Place.Player when game?.Player is { } p => p.Holder.Position + new Vector3(0f, HeadHeight, 0f),
            Place.Stalker => stalker + new Vector3(0f, HeadHeight, 0f),
            _ => Vector3.Zero,
        };
    }

    /// <summary>Starts a label for <paramref name="amount"/> over <paramref name="world"/>, reusing the oldest when all show.</summary>
    private void Show(int amount, Vector3 world)
    {
        var camera = CameraController.MainCamera;
        _canvas ??= Canvas.Above(Transform);
        if (camera == null || _canvas == null || _labels.Length == 0) return;
        var viewport = camera.WorldToViewportPoint(world);
        if (viewport.Z <= 0f) return;

        int slot = FreeSlot();
        var label = _labels[slot];
        label.Content = AmountText(amount);
        label.Color = amount > 0 ? gainColor : lossColor;
        label.OutlineColor = amount > 0 ? gainOutline : lossOutline;
        // Kept inside the view so that a change at the edge still reads.
        var half = _canvas.ReferenceResolution * 0.5f;
        var size = _rects[slot].SizeDelta * 0.5f;
        var at = _canvas.ViewportToCanvas(new Vector2(viewport.X, viewport.Y));
        _origin[slot] = new Vector2(
            Math.Clamp(at.X, -half.X + size.X, half.X - size.X),
            Math.Clamp(at.Y, -half.Y + size.Y, half.Y - size.Y - Rise));
        _age[slot] = 0f;
        Animate(slot);
    }

    private int FreeSlot()
    {
        for (int n = 0; n < _labels.Length; n++)
        {
            int i = (_next + n) % _labels.Length;
            if (_age[i] >= Lifetime) { _next = (i + 1) % _labels.Length; return i; }
        }
        int oldest = 0;
        for (int i = 1; i < _labels.Length; i++) if (_age[i] > _age[oldest]) oldest = i;
        return oldest;
    }

    /// <summary>Pops in (overshooting a little), rises easing out, and fades over its last third.</summary>
    private void Animate(int i)
    {
        float t = Math.Clamp(_age[i] / Lifetime, 0f, 1f);
        float rise = 1f - (1f - t) * (1f - t);
        _rects[i].AnchoredPosition = _origin[i] + new Vector2(0f, Rise * rise);
        float pop = _age[i] < 0.12f ? 0.6f + 0.6f * (_age[i] / 0.12f) : 1.2f - 0.2f * Math.Clamp((_age[i] - 0.12f) / 0.1f, 0f, 1f);
        _rects[i].LocalScale = new Vector3(pop, pop, 1f);
        _labels[i].Alpha = t < 2f / 3f ? 1f : 1f - (t - 2f / 3f) * 3f;
    }
}
