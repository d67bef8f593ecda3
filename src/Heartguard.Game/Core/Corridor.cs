using System.Numerics;
using Heartguard.Engine.Rendering;
using Heartguard.Engine.Scenes;
using Heartguard.Engine.Tweening;

namespace Heartguard.Game.Core;

/// <summary>
/// The visible corridor of a level: walls, pillars, floor, ceiling, the scenery beyond the end and the exit door.
/// <see cref="UpdateLevel"/> fits the pieces to the level's size when the level is built; on completion the exit
/// door slides open.
/// </summary>
public sealed class Corridor : Component
{
    public LevelEntity levelEntity = null!;
    public Transform _leftContainer = null!;
    public Transform _rightContainer = null!;
    public Transform _topPillarLeft = null!;
    public Transform _topPillarRight = null!;
    public Transform _groundTransform = null!;
    public Transform _cellingTransform = null!;
    public SpriteRenderer[] _wallDropShadows = Array.Empty<SpriteRenderer>();
    public Transform _outsideHolder = null!;
    public Transform _exitHolder = null!;

    /// <summary>Fits the corridor's pieces to the level's width and length (an authoring step).</summary>
    public void UpdateLevel()
    {
        float w = levelEntity.levelWidth;
        float l = levelEntity.levelLength;
        _leftContainer.Position = new Vector3(-w / 2f, 0f, 0f);
        _rightContainer.Position = new Vector3(w / 2f, 0f, 0f);
        _outsideHolder.Position = new Vector3(0f, 0f, l);
        _topPillarLeft.LocalScale = new Vector3(1f, 1f, l);
        _topPillarRight.LocalScale = new Vector3(1f, 1f, l);
        _groundTransform.LocalScale = new Vector3(1f, 1f, l + 0.5f);
        _cellingTransform.LocalScale = new Vector3(1f, 1f, l);
        for (int i = 0; i < 2 && i < _wallDropShadows.Length; i++)
        {
            _wallDropShadows[i].Size = new Vector2(3f, l);
            _wallDropShadows[i].Transform.LocalPosition = new Vector3(0f, 0.1f, l / 2f);
        }
    }

    protected override void Start() => Subscribe(GameFlowManager.OnGameCompleteEvent, OnGameComplete);

    public void OnGameComplete() => MoveExitDoor();

    /// <summary>Slides the exit door 6 units towards −z over one second.</summary>
    public void MoveExitDoor() => _exitHolder.TweenMoveZ(-6f, 1f).SetRelative().SetRecyclable();
}
