/*
 * Builds the objects that ResultsBreakdown later fills in: Build puts one root under the results
 * card, creates the star rows and labels on it, and stores each in the component's fields. Texts
 * that depend on the run start empty, so ResultsBreakdown.Show has to follow Build.
 */
using System.Numerics;
using Beatlane.Platform;
using Beatlane.Scenes;
using static Beatlane.Scenes.LayoutKit;

namespace Beatlane.Gameplay;

/// <summary>The results card's breakdown: the star places under the stars, NEW BEST by the score, the share of the song and the diamonds' line.</summary>
internal static class ResultsBreakdownLayout
{
    // Star places under the big stars, one a star count, this far apart.
    private const float StarPlacesY = 150;
    private const float StarPlacesApart = 180;
    private static readonly Vector2 StarRowSize = new(120, 60);

    private static readonly Color4 Gold = Color4.FromHex("FFC83B");
    private static readonly Color4 Soft = new(0.8f, 0.78f, 1, 0.85f);

    public static ResultsBreakdown Build(World world, GameObject card, int sorting)
    {
        var layer = card.Layer;
        var root = Create(world, "Breakdown", layer, Vector3.Zero, card);
        var breakdown = root.AddComponent<ResultsBreakdown>();
        for (var star = 1; star <= ResultsBreakdown.Stars; star++)
        {
            // Centred on star 2: stars 1, 2 and 3 come at x = -180, 0 and 180. Another star count
            // would need a different middle.
            var x = (star - 2) * StarPlacesApart;
            var row = Picture(world, root, layer, "ui", "level_star_" + star.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector3(x, StarPlacesY, 0), StarRowSize, sorting);
            row.GameObject.Name = "StarRow" + star.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // Stars count from 1 and the arrays from 0; Show looks them up by the same star - 1.
            breakdown.StarRows[star - 1] = row;
            breakdown.StarPlaces[star - 1] = Label(world, root, "StarPlace" + star.ToString(System.Globalization.CultureInfo.InvariantCulture), "", new Vector3(x, StarPlacesY - 45, 0), 24, Color4.White, sorting);
        }

        var best = Label(world, root, "NewBest", "NEW BEST", new Vector3(205, -20, 0), 30, Gold, sorting);
        best.Glow = Gold.WithAlpha(0.8f);
        best.Spacing = 2;
        breakdown.NewBest = best.GameObject;
        // Hidden until Show finds the score above the saved best.
        best.GameObject.SetActive(false);

        var reached = Label(world, root, "Reached", "", new Vector3(0, -162, 0), 28, Color4.White, sorting);
        reached.Spacing = 2;
        breakdown.Reached = reached;
        var why = Label(world, root, "DiamondsWhy", "", new Vector3(0, -275, 0), 22, Soft, sorting);
        why.Spacing = 1;
        // Show skips a null label silently, so one not stored here would stay blank without an
        // error.
        breakdown.DiamondsWhy = why;
        return breakdown;
    }
}
