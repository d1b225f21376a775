using Beatlane.Gameplay.Maps;
using Beatlane.Platform;

namespace Beatlane.Gameplay;

/// <summary>
/// How far along a map's song a node lies, as the track's percent lines measure it: in nodes up to where the endless
/// part begins (the whole map when it has none).
/// </summary>
public static class SongShare
{
    /// <summary>The index of the first node that carries the endless line, else the last node's.</summary>
    public static int SongNodes(GameObject map)
    {
        for (var i = 0; i < map.ChildCount; i++)
        {
            var node = map.Transform.GetChild(i).GameObject;
            for (var c = 0; c < node.ChildCount; c++)
            {
                if (node.Transform.GetChild(c).GameObject.GetComponent<TextMesh>()?.Text == MapMarker.EndlessText)
                {
                    return i;
                }
            }
        }

        return map.ChildCount - 1;
    }

    /// <summary>The share of the song, 0 to 1, that lies up to a node of a map whose song is <paramref name="songNodes"/> long.</summary>
    public static float Of(int node, int songNodes) => songNodes > 0 ? Math.Clamp(node / (float)songNodes, 0f, 1f) : 0f;

    /// <summary>The same as a whole percentage, rounded down so that 100 means the song's end was reached.</summary>
    public static int Percent(int node, int songNodes) => (int)MathF.Floor(Of(node, songNodes) * 100 + 1e-4f);
}
