using System.Globalization;

namespace Beatlane.AvSyncBench;

/// <summary>Heard minus shown of a set of landings, as one line of figures.</summary>
internal static class Figures
{
    public static string Line(IReadOnlyCollection<double> ms) => string.Create(
        CultureInfo.InvariantCulture,
        $"{ms.Count} landings, heard minus shown median {Quantile(ms, 0.5):+0.0;-0.0} ms, p5 {Quantile(ms, 0.05):+0.0;-0.0}, p95 {Quantile(ms, 0.95):+0.0;-0.0}");

    public static double Quantile(IReadOnlyCollection<double> values, double q)
    {
        if (values.Count == 0)
        {
            return double.NaN;
        }

        var sorted = values.Order().ToList();
        return sorted[Math.Min(sorted.Count - 1, (int)(q * sorted.Count))];
    }
}
