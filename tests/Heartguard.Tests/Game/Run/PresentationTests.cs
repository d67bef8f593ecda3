/*
 * Plays short runs in a RunWorld and checks what they put on show: emotion particles, the header
 * and speech line, outfit pieces, and the memory a waiting start screen costs. A test builds its
 * own world, moves it on with Step, StepSeconds or a wait, and then reads the characters'
 * components directly. Timing matters throughout, since the asserted states hold only between
 * certain moments of a tween or routine. The world is disposed at the end of the test through a
 * using declaration.
 */
using System.Numerics;
using Heartguard.Game.Characters;
using Heartguard.Game.Content.Format;
using Heartguard.Game.Content.Validation;
using Heartguard.Game.Core;
using Heartguard.Game.UI;
using static Heartguard.Tests.Game.Run.RunWorld;
using Emotion = Heartguard.Game.Characters.EmotionSystem.EmotionCategory;
using Place = Heartguard.Game.Characters.AccessoriesManager.AccessoryPlace;
using Kind = Heartguard.Game.Characters.AccessoriesManager.AccessoryType;

namespace Heartguard.Tests.Game.Run;

public class EmotionTests
{
    /// <summary>
    /// Hands back a world already past the tap and the starting sequence, with the partner's
    /// emotion system. The caller owns the world and must dispose it, which the tests do with
    /// "using var _ = w".
    /// </summary>
    private static (RunWorld w, EmotionSystem e) Walking()
    {
        var w = new RunWorld(_ => Level(6, 60));
        w.TapToStart();
        w.WaitForWalk();
        return (w, w.Partner.EmotionSystem!);
    }

    /// <summary>
    /// An emotion's flight moves its holder from the character to the slider's tip, so the holder's
    /// parent tells whether the flight has begun, without comparing positions.
    /// </summary>
    private static bool UnderTip(Heartguard.Engine.Scenes.Transform holder) =>
        holder.Parent == UIManager.instance!.UiGameplay.sliderTip;

    /// <summary>
    /// With the first emotion at 0 s and the second at 0.2 s, the checks fall at 0.6, 0.8 and 1.1
    /// s. A flight left over from the first would already show at 0.6 s, when the second is just
    /// 0.4 s old and must still be at the head.
    /// </summary>
    [Fact]
    public void SecondEmotionWithinHalfASecond_SwitchesTheFirstOff_AndOnlyItsOwnFlightHappens()
    {
        var (w, e) = Walking();
        using var _ = w;
        e.ShowEmotion(Emotion.Happy);
        var first = e.currentEmoParticle!;
        w.StepSeconds(0.2f);
        e.ShowEmotion(Emotion.Happy);
        var second = e.currentEmoParticle!;
        Assert.True(second.GameObject.ActiveSelf && second.PlayCount > 0);
        // Both calls ask for the same kind, so the same particle may be picked twice. It must then
        // stay on, and there is no other one to find switched off.
        if (first != second) Assert.False(first.GameObject.ActiveSelf);
        Assert.Same(e.Transform, e._happyHolder.Parent);
        w.StepSeconds(0.4f);                                  // 0.6 s after the first: its flight was cancelled
        Assert.False(UnderTip(e._happyHolder));
        w.StepSeconds(0.2f);                                  // 0.6 s after the second: flying
        Assert.True(UnderTip(e._happyHolder));
        w.StepSeconds(0.5f);
        // The second emotion is now 1.1 s old and its flight is over, so the holder sits exactly
        // on the tip's origin at its landed scale.
        Assert.Equal(Vector3.Zero, e._happyHolder.LocalPosition);
        Assert.Equal(110f, e._happyHolder.LocalScale.X, 2);
    }

    [Fact]
    public void AnEmotionOfAnotherKind_LeavesTheFlownHolderAtTheTip_AndPopsItsOwnAtTheHead()
    {
        var (w, e) = Walking();
        using var _ = w;
        e.ShowEmotion(Emotion.Angry);
        var angry = e.currentEmoParticle!;
        // Long enough for the flight to have begun, as the test above finds a holder under the tip
        // 0.6 s after its emotion.
        w.StepSeconds(1f);
        Assert.True(UnderTip(e._angryHolder));
        e.ShowEmotion(Emotion.Sad);
        // Each kind has a holder of its own: showing Sad switches the angry particle off but
        // leaves the angry holder where it flew.
        Assert.True(UnderTip(e._angryHolder));
        Assert.False(angry.GameObject.ActiveSelf);
        Assert.Same(e.Transform, e._sadHolder.Parent);
        Assert.Equal(Vector3.Zero, e._sadHolder.LocalPosition);
        Assert.Equal(Vector3.One, e._sadHolder.LocalScale);
    }

    [Fact]
    public void HoldersThatFlewToTheTip_GoWithTheLevel_NoneLeftAfterReloads()
    {
        var (w, e) = Walking();
        using var _ = w;
        var tip = UIManager.instance!.UiGameplay.sliderTip;
        // The tip may have children of its own, so the counts below are relative to this one. The
        // landed angry holder and the flying happy one make it before + 2.
        int before = tip.ChildCount;
        e.ShowEmotion(Emotion.Angry);
        w.StepSeconds(1f);
        e.ShowEmotion(Emotion.Happy);
        w.StepSeconds(0.6f);                                  // the happy one is mid-flight
        Assert.Equal(before + 2, tip.ChildCount);

        // Inits is 1 after the first load, so reload 1 waits for 2 and reload 2 for 3. Comparing
        // for equality also catches a cleanup that takes away one of the tip's own children. The
        // second pass starts with no holders at the tip and must leave the count alone.
        for (int reload = 1; reload <= 2; reload++)
        {
            w.Game.LevelManager.ReloadLevel();
            w.StepUntil(() => w.Inits == 1 + reload);
            w.Step();
            Assert.Equal(before, tip.ChildCount);
        }
    }

    /// <summary>
    /// The particle is read straight after each call with no step between, so a reaction has to
    /// choose it at once. The 0.1 s gaps keep every reaction well inside the half second before a
    /// flight.
    /// </summary>
    [Fact]
    public void PartnerReactions_ShowTheirEmotions()
    {
        var (w, e) = Walking();
        using var _ = w;
        w.Partner.OnPickup(PickupType.GOOD);
        Assert.Contains(e.currentEmoParticle!, e._particlesHappy);
        w.StepSeconds(0.1f);
        w.Partner.OnPickup(PickupType.BAD);
        Assert.Contains(e.currentEmoParticle!, e._particlesAngry);
        w.StepSeconds(0.1f);
        w.Partner.Stumble();
        Assert.Contains(e.currentEmoParticle!, e._particlesSad);
        w.StepSeconds(0.1f);
        w.Partner.OnKillStalker();
        // Knocking out a stalker may show either of two kinds, so a particle from either list
        // passes.
        Assert.True(e._particlesHappy.Contains(e.currentEmoParticle!) || e._particlesLove.Contains(e.currentEmoParticle!));
    }
}

public class HeaderAndDialogTests
{
    /// <summary>
    /// The level is short so that the walk reaches its end within the 10 s wait below.
    /// </summary>
    [Fact]
    public void PlayerHeader_ShowsDuringTheWalk_FacingTheRigWhileHeTurns_AndHidesAtTheEnd()
    {
        using var w = new RunWorld(_ => Level(6, 12));
        var header = w.Player._characterHeader!;
        w.Step();
        Assert.False(header.GameObject.ActiveSelf);
        w.TapToStart();
        w.WaitForWalk();
        Assert.True(header.GameObject.ActiveSelf);
        w.Drag(0.3f);                                         // he leans and turns
        w.Step(3);
        // Direction from the header to the camera. A dot product above 0.999 of two unit vectors
        // allows about 2.5 degrees between them, so a header that merely turned along with him
        // would show up here.
        var toRig = Vector3.Normalize(Heartguard.Game.CameraRig.CameraController.instance!.Transform.Position - header.Transform.Position);
        Assert.True(Vector3.Dot(header.Transform.Forward, toRig) > 0.999f);
        w.StepUntil(() => w.Count("complete") == 1, 10f);
        Assert.False(header.GameObject.ActiveSelf);
        Assert.False(w.Partner._characterHeader!.GameObject.ActiveSelf); // nothing shows hers
    }

    /// <summary>
    /// Times count from the tap. At 0.45 s the line has been typing for 0.2 s, about 6 letters, and
    /// the range 3 to 9 leaves 0.1 s of slack either way. At 1.75 s there has been time for 45
    /// letters, so the whole line must show. At 2.45 s the shrinking, due to end at 2.3 s, is over.
    /// </summary>
    [Fact]
    public void OpeningLine_PopsUpTypedOut_ThenShrinksAway()
    {
        using var w = new RunWorld(_ => Level(6, 40));
        var dialog = w.Player._dialogSystem!;
        w.Step();
        Assert.Equal(Vector3.Zero, dialog.Transform.LocalScale);
        w.TapToStart();
        w.StepSeconds(0.45f);                                 // shown at 0.25 s; typing at 30 letters a second
        Assert.Equal(Vector3.One, dialog.Transform.LocalScale);
        var text = dialog._dialogText;
        // Any of the tuning's opening lines may come up, so the test asks for membership and not
        // for one fixed text.
        Assert.Contains(text.Content, LevelValues.Tuning.IntroDialogs);
        Assert.InRange(text.MaxVisibleCharacters, 3, 9);
        w.StepSeconds(1.3f);
        Assert.Equal(text.Content.Length, text.MaxVisibleCharacters);
        w.StepSeconds(0.7f);                                  // hidden at 2 s, over 0.3 s
        Assert.False(dialog.GameObject.ActiveSelf);
    }
}

public class OutfitTests
{
    /// <summary>
    /// A row gives a place, a kind and an index into that kind's pieces, then the piece that must
    /// appear and the one from her starting outfit that must go. None of the rows touches the
    /// bottoms, so the shorts stay on in all of them.
    /// </summary>
    [Theory]
    [InlineData(Place.Head, Kind.Hair, 2, "HairBob", "HairLong")]
    [InlineData(Place.Tops, Kind.Hoodie, 1, "HoodieMint", "TShirt")]
    [InlineData(Place.Legs, Kind.Shoe, 2, "BeachShoes", "Sneakers")]
    public void Gift_PutsOnThePiece_InPlaceOfTheOneWorn(Place place, Kind kind, int index, string on, string off)
    {
        using var w = new RunWorld(_ => Level(6, 60));
        var outfit = w.Partner.AccessoriesManager!;
        w.Step();
        outfit.OnPickAccessory(place, kind, index);
        Assert.True(Piece(w, on).ActiveSelf);
        Assert.False(Piece(w, off).ActiveSelf);
        Assert.True(Piece(w, "Shorts").ActiveSelf);
    }

    [Fact]
    public void Dress_TakesTheTopsPlace_AndHidesTheShorts_WhileBottomsAndWrongPairsChangeNothing()
    {
        using var w = new RunWorld(_ => Level(6, 60));
        var outfit = w.Partner.AccessoriesManager!;
        w.Step();
        // Three picks that must be ignored: a place that takes no gift, a kind that does not
        // belong to its place, and an index past the end of the shoes. They are checked together,
        // against the starting outfit.
        outfit.OnPickAccessory(Place.Bottoms, Kind.Skirt, 0);
        outfit.OnPickAccessory(Place.Head, Kind.Shoe, 0);
        outfit.OnPickAccessory(Place.Legs, Kind.Shoe, 7);     // no such piece: logged, nothing changes
        Assert.True(Piece(w, "TShirt").ActiveSelf && Piece(w, "Shorts").ActiveSelf && Piece(w, "Sneakers").ActiveSelf);
        // A skirt picked for the tops is the dress: it replaces the shirt and covers the shorts as
        // well.
        outfit.OnPickAccessory(Place.Tops, Kind.Skirt, 0);
        Assert.True(Piece(w, "DressRed").ActiveSelf);
        Assert.False(Piece(w, "TShirt").ActiveSelf);
        Assert.False(Piece(w, "Shorts").ActiveSelf);
        outfit.OnPickAccessory(Place.Tops, Kind.Hoodie, 0);   // a hoodie later: the shorts stay hidden
        Assert.True(Piece(w, "HoodieLilac").ActiveSelf && !Piece(w, "DressRed").ActiveSelf && !Piece(w, "Shorts").ActiveSelf);
    }

    [Fact]
    public void OutfitGift_ReachingHer_CountsFirst_ThenChangesHerShoes()
    {
        var gift = Gift(PickupType.GOOD, 0f, 8f);
        // The helper's gift has no outfit, so its type and position are copied into a new
        // placement that carries one.
        gift = new Heartguard.Game.Content.Format.GiftPlacement
        {
            Type = gift.Type,
            Position = gift.Position,
            Outfit = new OutfitData { Place = OutfitPlace.Legs, Type = OutfitType.Shoe, Index = 1 },
        };
        using var w = new RunWorld(_ => Level(6, 40, gift));
        // Starts as true so that a handler that never ran would fail the check below. The handler
        // notes whether the boots are on at the moment the pickup is counted, which must be before
        // the change.
        bool bootsWhenCounted = true;
        GameFlowManager.OnPickupEvent.Subscribe(_ => bootsWhenCounted = Piece(w, "Boots").ActiveSelf);
        w.TapToStart();
        w.WalkTo(12f);
        Assert.Equal(1, w.Count("pickup GOOD"));
        Assert.False(bootsWhenCounted);
        Assert.True(Piece(w, "Boots").ActiveSelf);
        Assert.False(Piece(w, "Sneakers").ActiveSelf);
    }

    /// <summary>
    /// The validator keeps its own table of piece counts, apart from the partner's lists. Adding or
    /// removing a piece means changing both, or this fails.
    /// </summary>
    [Fact]
    public void ValidatorKnowsHowManyPiecesOfEachKindSheHas()
    {
        using var w = new RunWorld(_ => Level(6, 60));
        var outfit = w.Partner.AccessoriesManager!;
        Assert.Equal(outfit.hairObjects.Count, LevelRules.OutfitPieces["Hair"]);
        Assert.Equal(outfit.hoodieObjects.Count, LevelRules.OutfitPieces["Hoodie"]);
        Assert.Equal(outfit.skirtObjects.Count, LevelRules.OutfitPieces["Skirt"]);
        Assert.Equal(outfit.shoeObjects.Count, LevelRules.OutfitPieces["Shoe"]);
    }

    /// <summary>
    /// Looks among the partner's own descendants, so a piece of the same name elsewhere in the
    /// scene is not taken. Switched-off pieces must be found too, since callers check that they are
    /// off. An unknown name throws from First.
    /// </summary>
    private static Heartguard.Engine.Scenes.GameObject Piece(RunWorld w, string name) =>
        w.Partner.GameObject.Scene.FindAll<Heartguard.Game.Content.Rigs.OutfitPiece>()
            .First(p => p.GameObject.Name == name && p.Transform.IsChildOf(w.Partner.Transform)).GameObject;
}

public class ShippedStartScreenAllocationTests
{
    [Theory]
    [InlineData(0)] // school
    [InlineData(1)] // park
    [InlineData(2)] // beach
    public void ShippedLevel_WaitingOnTheStartScreen_AllocatesNothingPerFrame(int level)
    {
        using var w = RunWorld.Shipped(level);
        w.Step(120);                                          // screens shown, tweens and routines under way
        // Three windows of a second: a per-frame cost shows in every one; a one-off (a cache filled on first use
        // while other tests run alongside) in one at most.
        var windows = new long[3];
        // The counter covers this thread alone and never goes down when garbage is collected, so
        // the difference is what the 60 steps allocated. The array is made before the loop to stay
        // out of the figures. Windows of 0, 4096, 0 bytes pass, while 64, 64, 64 fail.
        for (int i = 0; i < windows.Length; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            w.Step(60);
            windows[i] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.True(windows.Min() == 0, $"bytes allocated per second: {string.Join(", ", windows)}");
    }
}
