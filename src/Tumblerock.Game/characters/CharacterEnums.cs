namespace Tumblerock.Game.Characters;

/// <summary>The playable characters; the value is also the bit number in the owned-character set.</summary>
public enum eCharacterID
{
    Char_Chicken = 0,
    Char_Shrimp = 1,
    Char_Clam = 2,
    Char_Duck = 3,
    Char_Frog = 4,
    Char_Fish = 5,
    Char_Monkey = 6,
    Char_Corgi = 7,
    Char_BlackPig = 8,
    Char_Snake = 9,
    Char_PinkFish = 10,
    Char_YellowClam = 11,
    Char_BoiledShrimp = 12,
    Char_PinkBunny = 13,
    Char_SnowMonkey = 14,
    Char_BrownChicken = 15,
    Char_BeigeSheep = 16,
    Char_Bunny = 17,
    Char_BlueFrog = 18,
    Char_BlueSnake = 19,
    Char_MallardDuck = 20,
    Char_Sheep = 21,
    Char_Pig = 22,
    Char_Shark = 23,
    Char_Shark_Baby = 24,
    Char_Gangsi = 25,
    Char_Grandma = 26,
    Char_Ballerina = 27,
    Char_Dino = 28,
    Char_Box = 29,
}

/// <summary>How a character is obtained; the player record counts several of these.</summary>
public enum eCharacterAcquireCondition
{
    Condition_Crain = 0,
    Condition_Balloon = 1,
    Condition_PlayGame = 2,
    Condition_ReachScore = 3,
    Condition_ReachTotalScore = 4,
    Condition_ContinueGame = 5,
    Condition_GoldenEagle = 6,
    Condition_JumpPerfectly = 7,
}
