namespace Daylong.ContentGen.Encoding;

/// <summary>
/// A small zlib stream writer of our own (LZ77 over a hash chain, then one block with Huffman codes made for the
/// data): the same input gives the same bytes on every machine and runtime, which the framework's compressor does
/// not promise.
/// </summary>
public static class Deflate
{
    const int Window = 32768, MinMatch = 3, MaxMatch = 258, MaxChain = 64;

    static readonly int[] LengthBase = [3, 4, 5, 6, 7, 8, 9, 10, 11, 13, 15, 17, 19, 23, 27, 31, 35, 43, 51, 59, 67, 83, 99, 115, 131, 163, 195, 227, 258];
    static readonly int[] LengthExtra = [0, 0, 0, 0, 0, 0, 0, 0, 1, 1, 1, 1, 2, 2, 2, 2, 3, 3, 3, 3, 4, 4, 4, 4, 5, 5, 5, 5, 0];
    static readonly int[] DistBase = [1, 2, 3, 4, 5, 7, 9, 13, 17, 25, 33, 49, 65, 97, 129, 193, 257, 385, 513, 769, 1025, 1537, 2049, 3073, 4097, 6145, 8193, 12289, 16385, 24577];
    static readonly int[] DistExtra = [0, 0, 0, 0, 1, 1, 2, 2, 3, 3, 4, 4, 5, 5, 6, 6, 7, 7, 8, 8, 9, 9, 10, 10, 11, 11, 12, 12, 13, 13];

    // the order the code-length code's own lengths are written in
    static readonly int[] LengthOrder = [16, 17, 18, 0, 8, 7, 9, 6, 10, 5, 11, 4, 12, 3, 13, 2, 14, 1, 15];

    /// <summary>One literal (Distance 0) or one copy of Length bytes from Distance back.</summary>
    readonly record struct Token(int Length, int Distance);

    /// <summary>The data as a zlib stream (header, one block, Adler-32).</summary>
    public static byte[] Zlib(ReadOnlySpan<byte> data)
    {
        var tokens = Match(data);
        var litFreq = new long[286];
        var distFreq = new long[30];
        foreach (var t in tokens)
        {
            if (t.Distance == 0) litFreq[t.Length]++;
            else
            {
                litFreq[257 + LengthCode(t.Length)]++;
                distFreq[DistCode(t.Distance)]++;
            }
        }
        litFreq[256] = 1;
        var litLen = Lengths(litFreq, 15);
        var distLen = Lengths(distFreq, 15);
        // a block must describe at least one distance code
        if (distLen.All(l => l == 0)) distLen[0] = 1;
        var litCode = Codes(litLen);
        var distCode = Codes(distLen);

        var w = new BitWriter();
        w.Byte(0x78);
        w.Byte(0x01);
        w.Bits(1, 1); // last block
        w.Bits(2, 2); // Huffman codes of its own
        int hlit = 286;
        while (hlit > 257 && litLen[hlit - 1] == 0) hlit--;
        int hdist = 30;
        while (hdist > 1 && distLen[hdist - 1] == 0) hdist--;
        var all = litLen.Take(hlit).Concat(distLen.Take(hdist)).ToArray();
        var runs = RunLengths(all);
        var clFreq = new long[19];
        foreach (var (symbol, _) in runs) clFreq[symbol]++;
        var clLen = Lengths(clFreq, 7);
        // decoders refuse a code-length code of one symbol (it is incomplete): give it a second one
        if (clLen.Count(l => l > 0) == 1) clLen[clLen[0] == 0 ? 0 : 1] = 1;
        var clCode = Codes(clLen);
        int hclen = 19;
        while (hclen > 4 && clLen[LengthOrder[hclen - 1]] == 0) hclen--;
        w.Bits(hlit - 257, 5);
        w.Bits(hdist - 1, 5);
        w.Bits(hclen - 4, 4);
        for (int i = 0; i < hclen; i++) w.Bits(clLen[LengthOrder[i]], 3);
        foreach (var (symbol, extra) in runs)
        {
            w.Code(clCode[symbol], clLen[symbol]);
            if (symbol == 16) w.Bits(extra, 2);
            else if (symbol == 17) w.Bits(extra, 3);
            else if (symbol == 18) w.Bits(extra, 7);
        }
        foreach (var t in tokens)
        {
            if (t.Distance == 0)
            {
                w.Code(litCode[t.Length], litLen[t.Length]);
                continue;
            }
            int lc = LengthCode(t.Length);
            w.Code(litCode[257 + lc], litLen[257 + lc]);
            if (LengthExtra[lc] > 0) w.Bits(t.Length - LengthBase[lc], LengthExtra[lc]);
            int dc = DistCode(t.Distance);
            w.Code(distCode[dc], distLen[dc]);
            if (DistExtra[dc] > 0) w.Bits(t.Distance - DistBase[dc], DistExtra[dc]);
        }
        w.Code(litCode[256], litLen[256]);
        w.Flush();
        uint adler = Adler32(data);
        w.Byte((byte)(adler >> 24));
        w.Byte((byte)(adler >> 16));
        w.Byte((byte)(adler >> 8));
        w.Byte((byte)adler);
        return w.ToArray();
    }

    /// <summary>Greedy LZ77: at each byte the longest earlier match within the window, else the byte itself.</summary>
    static List<Token> Match(ReadOnlySpan<byte> data)
    {
        var tokens = new List<Token>(data.Length / 2);
        var head = new int[1 << 15];
        Array.Fill(head, -1);
        var prev = new int[data.Length];
        int i = 0;
        while (i < data.Length)
        {
            int bestLen = 0, bestDist = 0;
            if (i + MinMatch <= data.Length)
            {
                int cand = head[Hash(data, i)];
                int chain = 0;
                int limit = System.Math.Min(MaxMatch, data.Length - i);
                while (cand >= 0 && i - cand <= Window && chain++ < MaxChain)
                {
                    int len = 0;
                    while (len < limit && data[cand + len] == data[i + len]) len++;
                    if (len > bestLen)
                    {
                        bestLen = len;
                        bestDist = i - cand;
                        if (len == limit) break;
                    }
                    cand = prev[cand];
                }
            }
            if (bestLen >= MinMatch)
            {
                tokens.Add(new Token(bestLen, bestDist));
                for (int k = 0; k < bestLen; k++) Insert(data, i + k, head, prev);
                i += bestLen;
            }
            else
            {
                tokens.Add(new Token(data[i], 0));
                Insert(data, i, head, prev);
                i++;
            }
        }
        return tokens;
    }

    static int Hash(ReadOnlySpan<byte> d, int i) => ((d[i] << 10) ^ (d[i + 1] << 5) ^ d[i + 2]) & 0x7fff;

    static void Insert(ReadOnlySpan<byte> d, int i, int[] head, int[] prev)
    {
        if (i + MinMatch > d.Length) return;
        int h = Hash(d, i);
        prev[i] = head[h];
        head[h] = i;
    }

    static int LengthCode(int len)
    {
        int code = LengthBase.Length - 1;
        while (LengthBase[code] > len) code--;
        return code;
    }

    static int DistCode(int dist)
    {
        int code = DistBase.Length - 1;
        while (DistBase[code] > dist) code--;
        return code;
    }

    /// <summary>
    /// Huffman code lengths for the counts, none longer than <paramref name="limit"/>: a tree built with ties broken
    /// by symbol order (so always the same), and rebuilt from flattened counts until it is shallow enough.
    /// </summary>
    static int[] Lengths(long[] freq, int limit)
    {
        var counts = (long[])freq.Clone();
        while (true)
        {
            var lengths = TreeDepths(counts);
            if (lengths.Max() <= limit) return lengths;
            for (int i = 0; i < counts.Length; i++)
                if (counts[i] > 0) counts[i] = (counts[i] + 1) / 2;
        }
    }

    static int[] TreeDepths(long[] freq)
    {
        int n = freq.Length;
        var lengths = new int[n];
        var used = Enumerable.Range(0, n).Where(i => freq[i] > 0).ToList();
        if (used.Count == 0) return lengths;
        if (used.Count == 1)
        {
            lengths[used[0]] = 1;
            return lengths;
        }
        var parent = new List<int>();
        var queue = new PriorityQueue<int, (long Weight, int Order)>();
        foreach (int s in used)
        {
            parent.Add(-1);
            queue.Enqueue(parent.Count - 1, (freq[s], s));
        }
        int order = n;
        while (queue.Count > 1)
        {
            queue.TryDequeue(out int a, out var pa);
            queue.TryDequeue(out int b, out var pb);
            parent.Add(-1);
            int node = parent.Count - 1;
            parent[a] = node;
            parent[b] = node;
            queue.Enqueue(node, (pa.Weight + pb.Weight, order++));
        }
        for (int k = 0; k < used.Count; k++)
        {
            int depth = 0;
            for (int p = parent[k]; p >= 0; p = parent[p]) depth++;
            lengths[used[k]] = depth;
        }
        return lengths;
    }

    /// <summary>Canonical codes from lengths, as deflate defines them.</summary>
    static int[] Codes(int[] lengths)
    {
        int max = lengths.Max();
        var count = new int[max + 2];
        foreach (int l in lengths) if (l > 0) count[l]++;
        var next = new int[max + 2];
        int code = 0;
        for (int bits = 1; bits <= max; bits++)
        {
            code = (code + count[bits - 1]) << 1;
            next[bits] = code;
        }
        var codes = new int[lengths.Length];
        for (int s = 0; s < lengths.Length; s++)
            if (lengths[s] > 0) codes[s] = next[lengths[s]]++;
        return codes;
    }

    /// <summary>The code lengths run-length coded: 16 repeats the last 3–6 times, 17 and 18 are runs of zeros.</summary>
    static List<(int Symbol, int Extra)> RunLengths(int[] lengths)
    {
        var runs = new List<(int, int)>();
        int i = 0;
        while (i < lengths.Length)
        {
            int l = lengths[i], run = 1;
            while (i + run < lengths.Length && lengths[i + run] == l) run++;
            if (l == 0 && run >= 3)
            {
                int take = System.Math.Min(run, 138);
                runs.Add(take >= 11 ? (18, take - 11) : (17, take - 3));
                i += take;
                continue;
            }
            runs.Add((l, 0));
            i++;
            run--;
            while (l != 0 && run >= 3)
            {
                int take = System.Math.Min(run, 6);
                runs.Add((16, take - 3));
                i += take;
                run -= take;
            }
        }
        return runs;
    }

    static uint Adler32(ReadOnlySpan<byte> data)
    {
        uint a = 1, b = 0;
        foreach (byte x in data)
        {
            a = (a + x) % 65521;
            b = (b + a) % 65521;
        }
        return (b << 16) | a;
    }

    sealed class BitWriter
    {
        readonly List<byte> bytes = new();
        uint buffer;
        int count;

        public void Byte(byte b) => bytes.Add(b);

        /// <summary>Bits least significant first, as deflate packs extra bits.</summary>
        public void Bits(int value, int n)
        {
            buffer |= (uint)value << count;
            count += n;
            while (count >= 8)
            {
                bytes.Add((byte)buffer);
                buffer >>= 8;
                count -= 8;
            }
        }

        /// <summary>A Huffman code, most significant bit first.</summary>
        public void Code(int code, int n)
        {
            int rev = 0;
            for (int k = 0; k < n; k++) rev |= ((code >> k) & 1) << (n - 1 - k);
            Bits(rev, n);
        }

        public void Flush()
        {
            if (count > 0) bytes.Add((byte)buffer);
            buffer = 0;
            count = 0;
        }

        public byte[] ToArray() => bytes.ToArray();
    }
}
