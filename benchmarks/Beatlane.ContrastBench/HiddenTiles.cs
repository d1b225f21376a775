using Beatlane.Gameplay.Maps;
using Beatlane.Platform;

namespace Beatlane.ContrastBench;

/// <summary>
/// Hides every node's own sprites (tile, gate, glow and core) and puts them back as they were. The markers hung
/// on the nodes stay, because what a player sees behind a tile is everything but the tiles: a label standing
/// over one hides it as the background would.
/// </summary>
internal sealed class HiddenTiles
{
    private readonly List<GameObject> _hidden = [];

    public void Hide(GameObject map)
    {
        foreach (var node in map.Transform.Children)
        {
            var own = MapTemplates.ChildCount(node.GameObject.GetComponent<InfoNode>()?.isBig ?? false);
            for (var k = 0; k < own && k < node.ChildCount; k++)
            {
                var part = node.GetChild(k).GameObject;
                if (part.ActiveSelf)
                {
                    part.SetActive(false);
                    _hidden.Add(part);
                }
            }
        }
    }

    public void Restore()
    {
        _hidden.ForEach(part => part.SetActive(true));
        _hidden.Clear();
    }
}
