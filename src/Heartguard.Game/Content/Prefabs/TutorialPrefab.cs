using System.Numerics;
using Heartguard.Engine.Mathematics;
using Heartguard.Engine.UI;
using Heartguard.Game.Content.Building;
using Heartguard.Game.Content.Format;
using Heartguard.Game.Gameplay;

namespace Heartguard.Game.Content.Prefabs;

/// <summary>
/// Builds a level's tutorials: the swiping hand, on a canvas of the level's own under the game's screens, low in
/// the middle of the view where the thumb drags; or the cut-scene of the stalker the placement names.
/// </summary>
internal static class TutorialPrefab
{
    public static void Build(LevelBuildContext ctx, TutorialPlacement placement)
    {
        if (placement.Type == TutorialType.Hand) BuildHand(ctx, placement.XMax ?? LevelValues.Tutorial.XMax.Default);
        else BuildStalkerScene(ctx, placement);
    }

    private static void BuildHand(LevelBuildContext ctx, float xMax)
    {
        var canvasObj = LevelCanvas.Create(ctx.Scene, "TutorialCanvas");
        var group = canvasObj.AddComponent<CanvasGroup>(g => g.BlocksRaycasts = false);
        var holder = canvasObj.CreateUIChild("Holder");
        var holderRect = (RectTransform)holder.Transform;
        holderRect.Place(new Vector2(0.5f, 0f), new Vector2(2f * xMax + 260f, 320f), new Vector2(0f, 520f));
        holder.SetActive(false);

        // A soft track with an arrow head at each end, under the hand.
        var track = holder.CreateUIChild("Track");
        ((RectTransform)track.Transform).Place(new Vector2(0.5f), new Vector2(2f * xMax + 120f, 26f), new Vector2(0f, 40f));
        track.AddComponent<Image>(i => Style(i, ImageShape.RoundedRectangle, Color.White.WithAlpha(0.55f)));
        foreach (int side in new[] { -1, 1 })
        {
            var arrow = holder.CreateUIChild(side < 0 ? "ArrowLeft" : "ArrowRight");
            ((RectTransform)arrow.Transform).Place(new Vector2(0.5f), new Vector2(70f), new Vector2(side * (xMax + 95f), 40f));
            arrow.Transform.LocalRotation = Rotation.Euler(0f, 0f, side < 0 ? 90f : -90f); // the sprite points up
            arrow.AddComponent<Image>(i =>
            {
                Style(i, ImageShape.Sprite, Color.White.WithAlpha(0.8f));
                i.Sprite = "arrow";
            });
        }
        var hand = holder.CreateUIChild("Hand");
        var handRect = (RectTransform)hand.Transform;
        handRect.Place(new Vector2(0.5f), new Vector2(190f), new Vector2(-xMax, -40f));
        hand.AddComponent<Image>(i =>
        {
            Style(i, ImageShape.Sprite, Color.White);
            i.Sprite = "hand";
        });
        var label = holder.CreateUIChild("Label");
        ((RectTransform)label.Transform).Place(new Vector2(0.5f), new Vector2(900f, 90f), new Vector2(0f, 150f));
        label.AddComponent<Text>(t =>
        {
            t.Content = "DRAG TO STEER";
            t.FontSize = 64f;
            t.Bold = true;
            t.Color = Color.White;
            t.OutlineWidth = 6f;
            t.OutlineColor = new Color(0.85f, 0.2f, 0.45f);
            t.RaycastTarget = false;
        });

        canvasObj.AddComponent<Tutorial>(t =>
        {
            t._canvasGroup = group;
            t._holder = holderRect;
            t._handRect = handRect;
            t.xMax = xMax;
        });
    }

    /// <summary>The cut-scene of the stalker the placement names (the validator has made sure it exists).</summary>
    private static void BuildStalkerScene(LevelBuildContext ctx, TutorialPlacement placement)
    {
        var stalker = placement.Stalker is { } id ? ctx.FindById(id)?.GetComponent<Stalker>() : null;
        if (stalker == null) return;
        var chest = stalker.GameObject.CreateChild("CameraTarget");
        chest.Transform.LocalPosition = new Vector3(0f, CutSceneTargetHeight, 0f);
        var caption = BuildCaption(ctx);
        ctx.Objects.CreateChild("EnemyTutorial").AddComponent<EnemyTutorial>(t =>
        {
            t.Stalker = stalker;
            t._cameraTarget = chest.Transform;
            t._caption = caption;
        });
    }

    /// <summary>How high on the admirer the cut-scene's camera aims, above his feet.</summary>
    public const float CutSceneTargetHeight = 0.9f;

    /// <summary>
    /// The warning the voice gives, in words: a red ribbon low in the view, under the scene he is in, and above the
    /// strip where the voice lines are captioned, so that both read at once.
    /// </summary>
    private static RectTransform BuildCaption(LevelBuildContext ctx)
    {
        var canvasObj = LevelCanvas.Create(ctx.Scene, "CutSceneCanvas");
        var ribbon = canvasObj.CreateUIChild("Caption");
        var rect = (RectTransform)ribbon.Transform;
        rect.Place(new Vector2(0.5f, 0f), new Vector2(960f, 150f), new Vector2(0f, 425f));
        var shade = ribbon.CreateUIChild("Shade");
        ((RectTransform)shade.Transform).Stretch(0f, 0f, -12f, 12f);
        shade.AddComponent<Image>(i =>
        {
            Style(i, ImageShape.RoundedRectangle, new Color(0.6f, 0.08f, 0.2f));
            i.CornerRadius = 60f;
        });
        ribbon.AddComponent<Image>(i =>
        {
            Style(i, ImageShape.RoundedRectangle, new Color(0.93f, 0.2f, 0.3f));
            i.CornerRadius = 60f;
        });
        var label = ribbon.CreateUIChild("Text");
        ((RectTransform)label.Transform).Stretch(20f, 20f, 0f, 0f);
        label.AddComponent<Text>(t =>
        {
            t.Content = CutSceneWarning;
            t.FontSize = 72f;
            t.Bold = true;
            t.Color = Color.White;
            t.OutlineWidth = 6f;
            t.OutlineColor = new Color(0.6f, 0.08f, 0.2f);
            t.RaycastTarget = false;
        });
        return rect;
    }

    /// <summary>The cut-scene's warning in words, beside the voice's "don't let him near".</summary>
    public const string CutSceneWarning = "DON'T LET HIM NEAR HER!";

    private static void Style(Image i, ImageShape shape, Color color)
    {
        i.Shape = shape;
        i.Color = color;
        i.RaycastTarget = false;
        i.CornerRadius = 13f;
    }
}
