using System.Globalization;

namespace Beatlane.AvSyncBench;

/// <summary>Heard minus shown of a set of landings, as one line of figures.</summary>
internal static class Figures
{
    public static string Line(IReadOnlyCollection<double> ms) => string.Create(
        CultureInfo.InvariantCulture,
        $"{ms.Count} landings, heard minus shown median {Signed(Quantile(ms, 0.5))} ms, p5 {Signed(Quantile(ms, 0.05))}, p95 {Signed(Quantile(ms, 0.95))}");

    /// <summary>Milliseconds with their sign and one decimal; a value that rounds to 0 shows as +0.0.</summary>
    public static string Signed(double ms) => (Math.Round(ms, 1) + 0.0).ToString("+0.0;-0.0", CultureInfo.InvariantCulture);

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
