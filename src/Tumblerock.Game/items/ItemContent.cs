using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Characters;
using Tumblerock.Game.Course;
using Tumblerock.Game.Data;

namespace Tumblerock.Game.Items;

/// <summary>The item-placement themes: the order of every channel's range lists.</summary>
public enum eThemeItem
{
    Theme_Sky = 0,
    Theme_Forest = 1,
    Theme_Valley = 2,
    Theme_Stage = 3,
}

/// <summary>What a balloon can pay out.</summary>
public enum eRandomItemType
{
    RIT_Coin = 0,
    RIT_KeyPiece = 1,
    RIT_Character = 2,
    RIT_MAX = 3,
}

/// <summary>One authored range of a channel: z from start (inclusive) to end (exclusive), count from min to max − 1.</summary>
public sealed record SpawnRangeDef(int Start, int End, int Min, int Max);

/// <summary>One item channel as authored: the item, how it sits and claims stones, its ranges per theme (Sky, Forest, Valley, Stage) and, for a character item, its character.</summary>
public sealed record ItemChannelDef(
    eCollectableItemType Type, string Template, float OffsetHeight, eItemPlacementProperty Placement, bool AllowNoStone,
    SpawnRangeDef[][] Ranges, eCharacterID Character = eCharacterID.Char_Chicken);

/// <summary>One reward row of a balloon table.</summary>
public sealed record RandomItemDef(
    eRandomItemType Type, float Exposure, int PlaysToSpawn, int TouchToPop, int CoinMin, int CoinMax,
    int Stage = 0, eCharacterID Character = eCharacterID.Char_Chicken);

/// <summary>How a balloon drifts once a reward of the type is locked in.</summary>
public sealed record BalloonMoveDef(eRandomItemType Type, float SpeedVertical, float SpeedHorizontal, float AmplitudeX, float AmplitudeY);

/// <summary>Where won items are shown to the item screen's camera, far above the course.</summary>
public sealed record PresentationDef(Vector3 Character, Vector3 Key, Vector3 CourseKey, Vector3 Rotation, Vector3 Camera, Vector3 LookAt);

/// <summary>The balloon: its life, colours by hits to go, its drift before and per reward after one is locked in, and the reward tables (Sky, Forest, Valley, then the stage table).</summary>
public sealed record BalloonDef(float LifeTime, Rgba[] Colors, BalloonMoveDef Drift, BalloonMoveDef[] Moves, RandomItemDef[][] Tables);

/// <summary>Everything of the items that is content.</summary>
public sealed class ItemContent
{
    public const int ThemeTables = 3;
    public const int StageTable = 3;

    public List<ItemChannelDef> Channels { get; } = new();
    /// <summary>Balloon stages get their combo items from z 0 up to this (as many as fit): enough stones for five in a row.</summary>
    public int BalloonStageComboEnd { get; set; } = 10;
    public BalloonDef Balloon { get; set; } = new(50f, [Rgba.White], new(eRandomItemType.RIT_MAX, 0.5f, 1f, 0.5f, 0.2f), [], [[], [], [], []]);
    public PresentationDef Presentation { get; set; } = new(new(0, 4999.11f, 1), new(0, 4999f, 2), new(0, 5000f, 2), new(0, 45, 0), new(0, 5000.3f, -1f), new(0, 5000f, 1.5f));
    public ItemChannelDef? Channel(eCollectableItemType type)
    {
        for (int i = 0; i < Channels.Count; i++)
            if (Channels[i].Type == type) return Channels[i];
        return null;
    }
}
