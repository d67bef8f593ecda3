/*
 * Checks how gifts change the partner's clothes. The tests call OnPickAccessory on her
 * AccessoriesManager, or let a gift in the level reach her, and then look up pieces by name to see
 * which are active. A place and a kind together select a list of pieces and the index selects one
 * in it; the last test ties the lengths of these lists to the validator's table.
 */
using Heartguard.Game.Content.Format;
using Heartguard.Game.Content.Validation;
using Heartguard.Game.Core;
using Heartguard.Tests.Support;
using static Heartguard.Tests.Support.RunWorld;
using Place = Heartguard.Game.Characters.AccessoriesManager.AccessoryPlace;
using Kind = Heartguard.Game.Characters.AccessoriesManager.AccessoryType;

namespace Heartguard.Tests.Game.Characters;

public class OutfitTests
{
    /// <summary>
    /// The index counts from zero within the pieces of one kind: hoodie 0 is HoodieLilac and hoodie
    /// 1 is HoodieMint.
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
        outfit.OnPickAccessory(Place.Bottoms, Kind.Skirt, 0);
        outfit.OnPickAccessory(Place.Head, Kind.Shoe, 0);
        outfit.OnPickAccessory(Place.Legs, Kind.Shoe, 7);     // no such piece: logged, nothing changes
        Assert.True(Piece(w, "TShirt").ActiveSelf && Piece(w, "Shorts").ActiveSelf && Piece(w, "Sneakers").ActiveSelf);
        // The same kind and index that did nothing under Bottoms is accepted under Tops: there a
        // skirt is a dress, which replaces the top and hides the shorts as well.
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
        gift = new Heartguard.Game.Content.Format.GiftPlacement
        {
            Type = gift.Type,
            Position = gift.Position,
            Outfit = new OutfitData { Place = OutfitPlace.Legs, Type = OutfitType.Shoe, Index = 1 },
        };
        using var w = new RunWorld(_ => Level(6, 40, gift));
        // Starts as true so that the later check for false also fails if the pickup event never
        // arrives.
        bool bootsWhenCounted = true;
        // The handler looks at the boots while the event is being raised, which catches the moment
        // of counting; after the walk both orders would look the same.
        GameFlowManager.OnPickupEvent.Subscribe(_ => bootsWhenCounted = Piece(w, "Boots").ActiveSelf);
        w.TapToStart();
        w.WalkTo(12f);
        Assert.Equal(1, w.Count("pickup GOOD"));
        Assert.False(bootsWhenCounted);
        Assert.True(Piece(w, "Boots").ActiveSelf);
        Assert.False(Piece(w, "Sneakers").ActiveSelf);
    }

    /// <summary>
    /// A level is validated against the table but dressed from the lists. With a count that is too
    /// high, an index could pass validation and find no piece.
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
    /// The search covers the whole scene, so it is narrowed to pieces below the partner. It must
    /// find inactive pieces too, since tests ask for hidden ones, and First throws on a name she
    /// does not have.
    /// </summary>
    private static Heartguard.Engine.Scenes.GameObject Piece(RunWorld w, string name) =>
        w.Partner.GameObject.Scene.FindAll<Heartguard.Game.Content.Rigs.OutfitPiece>()
            .First(p => p.GameObject.Name == name && p.Transform.IsChildOf(w.Partner.Transform)).GameObject;
}
