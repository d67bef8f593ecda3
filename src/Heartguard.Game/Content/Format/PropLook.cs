namespace Heartguard.Game.Content.Format;

/// <summary>The model of a loose prop. Each setting has its own; a placement without one gets one of its setting's.</summary>
public enum PropLook
{
    // School
    Chair = 0,
    TrashCan = 1,
    Backpack = 2,
    Books = 3,

    // Park
    FlowerPot = 10,
    LitterBin = 11,
    WateringCan = 12,

    // Beach
    BeachBall = 20,
    SandBucket = 21,
    SwimRing = 22,
}
