namespace Beatlane.Data;

/// <summary>One level of the catalogue. Records are shared by reference and never change once built.</summary>
public sealed class InfoDataLevel
{
    public const int TypeFree = 0;
    public const int TypeVideo = 1;
    public const int TypeDiamonds = 2;

    /// <summary>Level number, from 1; keys, the map and the song are found by it.</summary>
    public int id;

    /// <summary>Song name shown on the level entry and the results screen; null when the catalogue gives none.</summary>
    public string? name;

    /// <summary>Forward speed of the ball on this level's track, in units per second.</summary>
    public float speed;

    /// <summary>How the level unlocks: 0 free, 1 rewarded video, 2 diamonds; any other value never unlocks.</summary>
    public int type;

    /// <summary>Diamonds a level of type 2 costs.</summary>
    public int price;

    public InfoDataLevel(int idLevel, string? nameMap, float speedMap, int type, int price)
    {
        id = idLevel;
        name = nameMap;
        speed = speedMap;
        this.type = type;
        this.price = price;
    }
}
