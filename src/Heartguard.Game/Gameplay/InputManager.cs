using System.Numerics;
using Heartguard.Engine.Events;
using Heartguard.Engine.Scenes;
using Heartguard.Engine.UI;
using Heartguard.Game.CameraRig;
using Heartguard.Game.Core;

namespace Heartguard.Game.Gameplay;

/// <summary>
/// Turns presses, drags and releases on the canvas's full-screen input surface into three events, with drag steps
/// in viewport units of the main camera. Input is live only during a run: the game-start event lets the pointer
/// through, the fail and complete events block it again and end a press in progress.
/// </summary>
public sealed class InputManager : Component
{
    public static InputManager? instance;

    /// <summary>True from a prop's pick-up to its release.</summary>
    public bool isBeingDragged;

    /// <summary>When set, every release hides <see cref="_debugSphere"/>.</summary>
    public bool touchPointCollide;

    /// <summary>Factor applied to both components of every drag step.</summary>
    public float sensitivity;

    public readonly GameEvent OnPointerDownEvent = new("InputManager.OnPointerDownEvent");

    /// <summary>Raised with each drag step: the pointer's move since the last press or step, in viewport units × sensitivity.</summary>
    public readonly GameEvent<Vector2> OnDragEvent = new("InputManager.OnDragEvent");

    public readonly GameEvent OnPointerUpEvent = new("InputManager.OnPointerUpEvent");

    public bool isPointerDown;

    // Layers meant for picking props under the pointer; nothing selects props yet.
    public int _groundLayer;
    public int _draggableLayer;

    public Transform? _debugSphere;

    /// <summary>The input surface's group: while it blocks pointer hits the surface receives presses.</summary>
    public CanvasGroup _canvasGroup = null!;

    public float yOffset;

    /// <summary>The prop carried by the current press, released with it.</summary>
    public Draggable? currentDraggable;

    public Vector3 dragTargetPosition;
    public Vector2 currentPos;
    public Vector2 previousPos;
    public float aspectRatio;
    public bool isPortrait;

    protected override void Awake()
    {
        if (instance == null) instance = this;
    }

    protected override void Start()
    {
        _canvasGroup.BlocksRaycasts = false;
        _debugSphere?.GameObject.SetActive(false);

        Subscribe(GameFlowManager.OnGameStartEvent, OnGameStart);
        Subscribe(GameFlowManager.OnGameFailEvent, OnGameFail);
        Subscribe(GameFlowManager.OnGameCompleteEvent, OnGameComplete);

        float w = Host.ScreenWidth, h = Host.ScreenHeight;
        isPortrait = h >= w;
        aspectRatio = Math.Max(w, h) / Math.Max(1f, Math.Min(w, h));
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>A press on the input surface.</summary>
    public void OnPointerDown()
    {
        isPointerDown = true;
        previousPos = currentPos = PointerViewportPosition();
        OnPointerDownEvent.Raise();
    }

    /// <summary>A move of the pressed pointer: reports the step since the press or the previous step.</summary>
    public void OnPointerDrag()
    {
        var p = PointerViewportPosition();
        // While paused a held pointer only moves the reference, so the drag goes on from where it is on resume.
        if (Time.Paused) { currentPos = previousPos = p; return; }
        var delta = (p - previousPos) * sensitivity;
        currentPos = previousPos = p;
        OnDragEvent.Raise(delta);
    }

    /// <summary>The end of a press; also called by the game to end a press early. Without a press it does nothing.</summary>
    public void OnPointerUp()
    {
        if (!isPointerDown) return;
        isPointerDown = false;
        if (currentDraggable != null)
        {
            currentDraggable.OnGetReleased();
            currentDraggable = null;
        }
        if (touchPointCollide) _debugSphere?.GameObject.SetActive(false);
        currentPos = previousPos = PointerViewportPosition();
        OnPointerUpEvent.Raise();
    }

    /// <summary>Input is live: a run is on and nothing (a cut-scene, the end) has blocked it.</summary>
    public bool IsInputLive => _canvasGroup.BlocksRaycasts;

    /// <summary>
    /// A steering step from the keyboard or a gamepad, in viewport units across: raised as a drag step, so it
    /// has the drag's sensitivity, limits and lean. Nothing while input is blocked.
    /// </summary>
    public void Steer(float viewportDx)
    {
        if (!IsInputLive || viewportDx == 0f) return;
        OnDragEvent.Raise(new Vector2(viewportDx * sensitivity, 0f));
    }

    /// <summary>Whether the input surface receives presses.</summary>
    public void ToggleInput(bool state) => _canvasGroup.BlocksRaycasts = state;

    public void OnGameStart() => ToggleInput(true);

    public void OnGameFail()
    {
        ToggleInput(false);
        OnPointerUp();
    }

    public void OnGameComplete()
    {
        ToggleInput(false);
        OnPointerUp();
    }

    private Vector2 PointerViewportPosition() =>
        CameraController.MainCamera!.ScreenToViewportPoint(Host.Pointer.Position);
}
