using System.Numerics;
using Heartguard.Engine.Particles;
using Heartguard.Engine.Rendering;
using Heartguard.Engine.Scenes;
using Heartguard.Game.Services;
using Heartguard.Game.UI;

namespace Heartguard.Game.Core;

/// <summary>
/// The root of a level scene: the corridor's size, the setting, the end marks, the end effects and the shadow
/// distance the level wants. Its walkable floor runs from z = 0 to z = levelLength, x within ±levelWidth / 2.
/// </summary>
public sealed class LevelEntity : Component
{
    public RenderSettings renderPipelineAsset = null!;
    public float levelWidth;
    public float levelLength;
    public float shadowDistance;
    public LevelType LevelType;
    public ParticleSystem? windParticle;
    public Transform endPosPlayer = null!;
    public Transform endKissPosPlayer = null!;
    public Transform endPosPartner = null!;
    public Transform endKissPosPartner = null!;
    public ParticleSystem? kissConfettiParticle;

    /// <summary>The point where the player's walk ends: forward × levelLength.</summary>
    public Vector3 TargetEndPosition => Vector3.UnitZ * levelLength;

    protected override void Awake()
    {
        LevelManager.instance!.CurrentLevelEntity = this;
    }

    protected override void Start()
    {
        Subscribe(GameFlowManager.OnGameCompleteEvent, OnGameComplete);
        CommonStuffs.instance!.FadeOut(0.5f, null);
        renderPipelineAsset.ShadowDistance = shadowDistance;
        AudioManager.instance?.PlayBGMusic(LevelType);
    }

    public void OnGameComplete() => windParticle?.Play();
}
