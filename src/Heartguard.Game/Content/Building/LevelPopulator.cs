
using Heartguard.Game.Content.Format;
using Heartguard.Game.Content.Prefabs;

namespace Heartguard.Game.Content.Building;

/// <summary>
/// Gives a level scene builder what a playable level needs beyond its corridor: the prefabs of gifts, gems,
/// obstacles, props, stalkers, bystanders and tutorials, and the step that places the player's character and the partner at the start of the walk.
/// </summary>
public static class LevelPopulator
{
    public static LevelSceneBuilder Register(LevelSceneBuilder builder) => builder
        .RegisterPrefab<GiftPlacement>(GiftPrefab.Build)
        .RegisterPrefab<GemPlacement>(GemPrefab.Build)
        .RegisterPrefab<ObstaclePlacement>(ObstaclePrefab.Build)
        .RegisterPrefab<PropPlacement>(PropPrefab.Build)
        .RegisterPrefab<StalkerPlacement>(StalkerPrefab.Build)
        .RegisterPrefab<BystanderPlacement>(BystanderPrefab.Build)
        .RegisterPrefab<TutorialPlacement>(TutorialPrefab.Build)
        .AddStep(CouplePrefab.Build);
}
