namespace Daylong.ContentGen.People;

/// <summary>Up to four bone influences on a vertex, heaviest first, summing to 1.</summary>
public readonly record struct BoneWeights(int J0, int J1, int J2, int J3, float W0, float W1, float W2, float W3)
{
    public static BoneWeights One(int bone) => new(bone, 0, 0, 0, 1, 0, 0, 0);

    /// <summary>Keeps the four heaviest influences (merging repeats of a bone) and scales them to sum to 1.</summary>
    public static BoneWeights Of(ReadOnlySpan<(int Bone, float Weight)> influences)
    {
        Span<(int Bone, float Weight)> merged = stackalloc (int, float)[influences.Length];
        int n = 0;
        foreach (var (bone, weight) in influences)
        {
            if (weight <= 1e-4f) continue;
            int at = 0;
            while (at < n && merged[at].Bone != bone) at++;
            if (at == n) merged[n++] = (bone, weight);
            else merged[at].Weight += weight;
        }
        if (n == 0) throw new ArgumentException("a vertex needs at least one bone");
        var kept = merged[..n];
        // heaviest first, ties by bone index so the output never depends on the order given
        kept.Sort((a, b) => a.Weight != b.Weight ? b.Weight.CompareTo(a.Weight) : a.Bone.CompareTo(b.Bone));
        if (n > 4) n = 4;
        float sum = 0;
        for (int i = 0; i < n; i++) sum += kept[i].Weight;
        Span<int> j = stackalloc int[4];
        Span<float> w = stackalloc float[4];
        for (int i = 0; i < n; i++)
        {
            j[i] = kept[i].Bone;
            w[i] = kept[i].Weight / sum;
        }
        return new BoneWeights(j[0], j[1], j[2], j[3], w[0], w[1], w[2], w[3]);
    }

    /// <summary>Mixes two sets: <paramref name="t"/> = 0 is all <paramref name="a"/>.</summary>
    public static BoneWeights Mix(BoneWeights a, BoneWeights b, float t)
    {
        if (t <= 0) return a;
        if (t >= 1) return b;
        float s = 1 - t;
        ReadOnlySpan<(int, float)> all =
        [
            (a.J0, a.W0 * s), (a.J1, a.W1 * s), (a.J2, a.W2 * s), (a.J3, a.W3 * s),
            (b.J0, b.W0 * t), (b.J1, b.W1 * t), (b.J2, b.W2 * t), (b.J3, b.W3 * t),
        ];
        return Of(all);
    }
}
