using Heartguard.Engine.Scenes;
using Heartguard.Engine.Tweening;
using Heartguard.Engine.UI;
using Heartguard.Game.Core;

namespace Heartguard.Game.UI;

/// <summary>
/// The in-play overlay, holding the happiness bar. It fades in when the game starts and drops out at once when
/// the level is reset. <see cref="sliderTip"/> is the point at the tip of the bar into which gems and the
/// partner's emotion markers fly.
/// </summary>
public sealed class UIGameplay : Component
{
    public Transform sliderTip = null!;
    internal CanvasGroup _canvasGroup = null!;

    protected override void Start()
    {
        Subscribe(GameFlowManager.OnGameStartEvent, OnGameStart);
        Subscribe(LevelManager.instance!.OnResetEvent, OnReset);
        Subscribe(LevelManager.instance.OnSceneLoadCompleteEvent, ClearFlights);
    }

    public void OnGameStart() => _canvasGroup.TweenFade(1f, 0.3f);

    /// <summary>Hides the overlay; what was flying into the bar goes with it.</summary>
    public void OnReset()
    {
        _canvasGroup.Alpha = 0f;
        ClearFlights();
    }

    /// <summary>
    /// What was still flying into the bar goes with the level it came from: a gem or an emotion moved under the
    /// tip belongs to the main scene and would otherwise outlive its level. Run at the reset and again when the
    /// next level has loaded, since the old level plays on under the covering fade.
    /// </summary>
    private void ClearFlights()
    {
        for (int i = sliderTip.Children.Count - 1; i >= 0; i--)
        {
            var flying = sliderTip.Children[i];
            flying.KillTweens();
            Destroy(flying.GameObject);
        }
    }
}
