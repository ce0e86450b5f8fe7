using System.Globalization;

namespace Towerstack.Bench;

/// <summary>Round trips counted in 0.05 ms buckets up to 100 ms (slower ones and lost calls in one last bucket), so client processes can report them in one line.</summary>
public sealed class RoundTripHistogram
{
    private const double BucketMs = 0.05;
    private const int Buckets = 2000;
    private readonly long[] _counts = new long[Buckets + 1];

    public void Add(double ms) => _counts[Math.Clamp((int)(ms / BucketMs), 0, Buckets)]++;

    public void AddSlow(long count) => _counts[Buckets] += count;

    public double Median()
    {
        long total = _counts.Sum();
        if (total == 0) return double.NaN;
        long seen = 0;
        for (int i = 0; i < _counts.Length; i++)
        {
            seen += _counts[i];
            if (seen * 2 > total) return i == Buckets ? double.PositiveInfinity : (i + 0.5) * BucketMs;
        }
        return double.PositiveInfinity;
    }

    public static RoundTripHistogram Merge(IEnumerable<RoundTripHistogram> parts)
    {
        var all = new RoundTripHistogram();
        foreach (var p in parts)
            for (int i = 0; i < all._counts.Length; i++) all._counts[i] += p._counts[i];
        return all;
    }

    /// <summary>"hist i:count i:count …" with the empty buckets left out.</summary>
    public override string ToString() =>
        "hist " + string.Join(' ', _counts.Select((c, i) => (c, i)).Where(x => x.c > 0).Select(x => $"{x.i}:{x.c}"));

    public static RoundTripHistogram Parse(string line)
    {
        var h = new RoundTripHistogram();
        foreach (var part in line.Split(' ', StringSplitOptions.RemoveEmptyEntries).Skip(1))
        {
            var pair = part.Split(':');
            h._counts[int.Parse(pair[0], CultureInfo.InvariantCulture)] += long.Parse(pair[1], CultureInfo.InvariantCulture);
        }
        return h;
    }
}
