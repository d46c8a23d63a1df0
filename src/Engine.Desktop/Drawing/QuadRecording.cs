namespace Engine.Desktop;

/// <summary>
/// Quads kept as the batch wrote them (two floats a corner, four texture coordinates a corner pair, one colour a
/// corner), with the runs of one texture, so the same quads can be gathered again without working them out anew.
/// Its arrays grow to the largest recording and are reused, so recording allocates nothing once warm.
/// </summary>
internal sealed class QuadRecording
{
    private const int PositionFloats = 8;
    private const int TexcoordFloats = 8;
    private const int ColorBytes = 16;
    private float[] positions = new float[256 * PositionFloats];
    private float[] texcoords = new float[256 * TexcoordFloats];
    private byte[] colors = new byte[256 * ColorBytes];
    private readonly List<(Raylib_cs.Texture2D Texture, int Start, int Length)> runs = new();
    private int count;

    /// <summary>Runs of quads drawn from one texture, in order.</summary>
    public IReadOnlyList<(Raylib_cs.Texture2D Texture, int Start, int Length)> Runs => runs;

    /// <summary>Something was drawn outside the quads while recording: the recording is not the whole picture.</summary>
    public bool Broken { get; set; }

    public void Clear()
    {
        runs.Clear();
        count = 0;
        Broken = false;
    }

    /// <summary>Keeps the quad at <paramref name="index"/> of the batch's arrays, drawn from <paramref name="texture"/>.</summary>
    public void Add(Raylib_cs.Texture2D texture, float[] batchPositions, float[] batchTexcoords, byte[] batchColors, int index)
    {
        if (count * PositionFloats == positions.Length)
        {
            Array.Resize(ref positions, positions.Length * 2);
            Array.Resize(ref texcoords, texcoords.Length * 2);
            Array.Resize(ref colors, colors.Length * 2);
        }
        Array.Copy(batchPositions, index * PositionFloats, positions, count * PositionFloats, PositionFloats);
        Array.Copy(batchTexcoords, index * TexcoordFloats, texcoords, count * TexcoordFloats, TexcoordFloats);
        Array.Copy(batchColors, index * ColorBytes, colors, count * ColorBytes, ColorBytes);
        if (runs.Count > 0 && runs[^1].Texture.Id == texture.Id)
            runs[^1] = (runs[^1].Texture, runs[^1].Start, runs[^1].Length + 1);
        else
            runs.Add((texture, count, 1));
        count++;
    }

    /// <summary>Copies <paramref name="length"/> kept quads from <paramref name="start"/> into the batch's arrays at <paramref name="index"/>.</summary>
    public void CopyTo(int start, int length, float[] batchPositions, float[] batchTexcoords, byte[] batchColors, int index)
    {
        Array.Copy(positions, start * PositionFloats, batchPositions, index * PositionFloats, length * PositionFloats);
        Array.Copy(texcoords, start * TexcoordFloats, batchTexcoords, index * TexcoordFloats, length * TexcoordFloats);
        Array.Copy(colors, start * ColorBytes, batchColors, index * ColorBytes, length * ColorBytes);
    }
}
