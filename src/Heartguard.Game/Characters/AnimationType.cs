namespace Heartguard.Game.Characters;

/// <summary>The animation kinds of a character; a kind's name is the name of its animator trigger and clip.</summary>
public enum AnimationType
{
    IDLE = 0,
    WALK_HAPPY = 1,
    WALK_SAD = 2,
    SPIN = 3,
    SAD = 4,
    KISS = 5,
    STUMBLE = 6,
    TALK_01 = 7,
    TALK_02 = 8,
    THINK = 9,
    CHEER = 10,
    CLAP = 11,
    FLYINGKISS = 12,
    DEFEAT = 13,
    NO = 14,
    STRONG = 15,
    PUSH = 16,
    PUNCH_01 = 17,
    PUNCH_02 = 18,
    KICK_01 = 19,
    KICK_02 = 20,
    KICK_03 = 21,
    KICK_04 = 22,
    PRAY = 23,
    DISBELIEF = 24,
    LAUGH = 25,
    DECLINE = 26,
}
