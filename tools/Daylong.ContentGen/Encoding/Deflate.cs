/*
 * Turns bytes into a zlib stream in one greedy pass. At each position Zlib searches earlier
 * positions with the same three-byte hash, then emits the longest match through Length and
 * Distance, or one byte through Literal. All of them write into a BitWriter, which carries the
 * partly filled byte from call to call. The search tables are local to a call, so calls share only
 * the constant tables.
 */
namespace Daylong.ContentGen.Encoding;

/// <summary>
/// A small zlib stream writer of our own (LZ77 over a hash chain, fixed Huffman codes): the same input gives the
/// same bytes on every machine and runtime, which the framework's compressor does not promise.
/// </summary>
public static class Deflate
{
    const int Window = 32768, MinMatch = 3, MaxMatch = 258, MaxChain = 64;

    /// <summary>
    /// Indexed together with LengthExtra: entry k is the shortest length of symbol 257 + k and how
    /// many extra bits follow it. DistBase and DistExtra pair up the same way.
    /// </summary>
    static readonly int[] LengthBase = [3, 4, 5, 6, 7, 8, 9, 10, 11, 13, 15, 17, 19, 23, 27, 31, 35, 43, 51, 59, 67, 83, 99, 115, 131, 163, 195, 227, 258];
    static readonly int[] LengthExtra = [0, 0, 0, 0, 0, 0, 0, 0, 1, 1, 1, 1, 2, 2, 2, 2, 3, 3, 3, 3, 4, 4, 4, 4, 5, 5, 5, 5, 0];
    static readonly int[] DistBase = [1, 2, 3, 4, 5, 7, 9, 13, 17, 25, 33, 49, 65, 97, 129, 193, 257, 385, 513, 769, 1025, 1537, 2049, 3073, 4097, 6145, 8193, 12289, 16385, 24577];
    static readonly int[] DistExtra = [0, 0, 0, 0, 1, 1, 2, 2, 3, 3, 4, 4, 5, 5, 6, 6, 7, 7, 8, 8, 9, 9, 10, 10, 11, 11, 12, 12, 13, 13];

    /// <summary>The data as a zlib stream (header, one fixed-code block, Adler-32).</summary>
    public static byte[] Zlib(ReadOnlySpan<byte> data)
    {
        var w = new BitWriter();
        w.Byte(0x78);
        // The two header bytes read as one big-endian number must be a multiple of 31: 0x7801 is
        // 30721, or 31 × 991.
        w.Byte(0x01);
        w.Bits(1, 1); // last block
        w.Bits(1, 2); // fixed Huffman codes
        // head holds the newest position for each hash, and prev links a position to the one
        // before it with the same hash; -1 ends a chain.
        var head = new int[1 << 15];
        Array.Fill(head, -1);
        var prev = new int[data.Length];
        int i = 0;
        while (i < data.Length)
        {
            int bestLen = 0, bestDist = 0;
            if (i + MinMatch <= data.Length)
            {
                int h = Hash(data, i);
                int cand = head[h];
                int chain = 0;
                int limit = Math.Min(MaxMatch, data.Length - i);
                // Chains run from newest to oldest, so the first candidate outside the window ends
                // the search.
                while (cand >= 0 && i - cand <= Window && chain++ < MaxChain)
                {
                    // The match may run past i into the bytes it is producing: a run of equal
                    // bytes becomes one literal and then matches at distance 1.
                    int len = 0;
                    while (len < limit && data[cand + len] == data[i + len]) len++;
                    // Strictly longer, so among equal lengths the nearest candidate stays.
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
                Length(w, bestLen);
                Distance(w, bestDist);
                // Positions inside the match are inserted too, so later matches can start there.
                // Inserting only after the search keeps i from finding itself at distance 0.
                for (int k = 0; k < bestLen; k++) Insert(data, i + k, head, prev);
                i += bestLen;
            }
            else
            {
                Literal(w, data[i]);
                Insert(data, i, head, prev);
                i++;
            }
        }
        Literal(w, 256);
        // Pads to a whole byte, because Byte bypasses the bit buffer and the checksum must follow
        // the last bits.
        w.Flush();
        uint adler = Adler32(data);
        w.Byte((byte)(adler >> 24));
        w.Byte((byte)(adler >> 16));
        w.Byte((byte)(adler >> 8));
        w.Byte((byte)adler);
        return w.ToArray();
    }

    /// <summary>
    /// Reads three bytes, so i + 2 must be inside the data. Different triples can share a hash; the
    /// byte comparison in Zlib decides.
    /// </summary>
    static int Hash(ReadOnlySpan<byte> d, int i) => ((d[i] << 10) ^ (d[i + 1] << 5) ^ d[i + 2]) & 0x7fff;

    static void Insert(ReadOnlySpan<byte> d, int i, int[] head, int[] prev)
    {
        if (i + MinMatch > d.Length) return;
        int h = Hash(d, i);
        prev[i] = head[h];
        head[h] = i;
    }

    static void Literal(BitWriter w, int v)
    {
        if (v < 144) w.Code(0x30 + v, 8);
        else if (v < 256) w.Code(0x190 + v - 144, 9);
        else if (v < 280) w.Code(v - 256, 7);
        else w.Code(0xc0 + v - 280, 8);
    }

    static void Length(BitWriter w, int len)
    {
        // Searches down for the largest base not above len. Length 20 gives base 19 at index 12,
        // so symbol 269 and the remainder 1 in two bits.
        int code = LengthBase.Length - 1;
        while (LengthBase[code] > len) code--;
        Literal(w, 257 + code);
        if (LengthExtra[code] > 0) w.Bits(len - LengthBase[code], LengthExtra[code]);
    }

    static void Distance(BitWriter w, int dist)
    {
        int code = DistBase.Length - 1;
        while (DistBase[code] > dist) code--;
        w.Code(code, 5);
        if (DistExtra[code] > 0) w.Bits(dist - DistBase[code], DistExtra[code]);
    }

    static uint Adler32(ReadOnlySpan<byte> data)
    {
        uint a = 1, b = 0;
        foreach (byte x in data)
        {
            // Reducing at every byte keeps both sums below 65521, so neither addition can
            // overflow.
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
            // Fewer than 8 bits wait here between calls and the longest write is 13 bits, so 32
            // bits are enough. value must fit in n bits, or it would spill into the next field.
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
            // Bits sends the lowest bit first, so the code is mirrored: 00110000 goes in as
            // 00001100.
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
