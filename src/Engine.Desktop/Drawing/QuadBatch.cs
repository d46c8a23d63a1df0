using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Textured quads gathered in managed arrays and sent to the GPU in one upload and one draw call per run of one
/// texture, instead of through raylib's batch, which takes a dozen native calls a quad. Each quad lands where raylib's
/// DrawTexturePro (or DrawTextureNPatch, or DrawRectanglePro) would put it. Before its own draw it lets raylib draw
/// what raylib holds, and callers flush it before anything they draw with raylib directly, so the order of everything
/// stays as issued. Immediate, every quad goes straight to raylib: the reference the gathered quads must look like.
/// </summary>
internal sealed unsafe class QuadBatch : IDisposable
{
    // Indices are 16-bit: at most 16,384 vertices a draw.
    private const int Capacity = 4096;
    private readonly float[] positions = new float[Capacity * 4 * 2];
    private readonly float[] texcoords = new float[Capacity * 4 * 2];
    private readonly byte[] colors = new byte[Capacity * 4 * 4];
    private readonly DrawBatches calls;
    private Raylib_cs.Texture2D texture;
    private int count;
    private uint vao;
    private uint positionBuffer;
    private uint texcoordBuffer;
    private uint colorBuffer;
    private uint indexBuffer;
    private bool disposed;
    private readonly QuadRecording recording = new();
    private bool recordingOn;

    public QuadBatch(DrawBatches calls, bool immediate)
    {
        this.calls = calls;
        Immediate = immediate;
    }

    public bool Immediate { get; private set; }

    /// <summary>The texture shapes are drawn from and where its white texels are (batched mode only).</summary>
    public void UseShapes(Raylib_cs.Texture2D shapes, Rectangle white)
    {
        ShapesTexture = shapes;
        WhiteTexels = white;
    }

    public Raylib_cs.Texture2D ShapesTexture { get; private set; }

    public Rectangle WhiteTexels { get; private set; }

    /// <summary>A quad of <paramref name="source"/> (negative sizes flip) drawn into <paramref name="dest"/>, turned about its origin, as DrawTexturePro does.</summary>
    public void Add(Raylib_cs.Texture2D from, Rectangle source, Rectangle dest, Vector2 origin, float rotation, Raylib_cs.Color tint)
    {
        calls.Use(from.Id);
        if (Immediate)
        {
            Raylib.DrawTexturePro(from, source, dest, origin, rotation, tint);
            return;
        }
        var flipX = false;
        if (source.Width < 0)
        {
            flipX = true;
            source.Width = -source.Width;
        }
        if (source.Height < 0)
            source.Y -= source.Height;
        dest.Width = MathF.Abs(dest.Width);
        dest.Height = MathF.Abs(dest.Height);
        Vector2 topLeft, topRight, bottomLeft, bottomRight;
        if (rotation == 0f)
        {
            var x = dest.X - origin.X;
            var y = dest.Y - origin.Y;
            topLeft = new Vector2(x, y);
            topRight = new Vector2(x + dest.Width, y);
            bottomLeft = new Vector2(x, y + dest.Height);
            bottomRight = new Vector2(x + dest.Width, y + dest.Height);
        }
        else
        {
            var (sin, cos) = MathF.SinCos(rotation * (MathF.PI / 180f));
            var dx = -origin.X;
            var dy = -origin.Y;
            topLeft = new Vector2(dest.X + dx * cos - dy * sin, dest.Y + dx * sin + dy * cos);
            topRight = new Vector2(dest.X + (dx + dest.Width) * cos - dy * sin, dest.Y + (dx + dest.Width) * sin + dy * cos);
            bottomLeft = new Vector2(dest.X + dx * cos - (dy + dest.Height) * sin, dest.Y + dx * sin + (dy + dest.Height) * cos);
            bottomRight = new Vector2(dest.X + (dx + dest.Width) * cos - (dy + dest.Height) * sin, dest.Y + (dx + dest.Width) * sin + (dy + dest.Height) * cos);
        }
        float w = from.Width, h = from.Height;
        var u0 = source.X / w;
        var u1 = (source.X + source.Width) / w;
        var v0 = source.Y / h;
        var v1 = (source.Y + source.Height) / h;
        if (flipX)
            (u0, u1) = (u1, u0);
        Put(from, topLeft, bottomLeft, bottomRight, topRight, u0, v0, u1, v1, tint);
    }

    /// <summary>A placed text with its top-left corner at <paramref name="position"/>: the quads its glyphs would get one by one.</summary>
    public void AddGlyphs(PlacedGlyphs text, Vector2 position, Raylib_cs.Color tint)
    {
        var glyphs = text.Glyphs;
        if (glyphs.Length == 0)
            return;
        var from = text.Texture;
        calls.Use(from.Id);
        foreach (ref readonly var g in glyphs.AsSpan())
        {
            var x = position.X + g.PenX + g.OffsetX;
            var y = position.Y + g.PenY + g.OffsetY;
            Put(from, new Vector2(x, y), new Vector2(x, y + g.Height), new Vector2(x + g.Width, y + g.Height), new Vector2(x + g.Width, y),
                g.U0, g.V0, g.U1, g.V1, tint);
        }
    }

    /// <summary>A filled rectangle turned about its origin, as DrawRectanglePro draws it.</summary>
    public void AddShape(Rectangle dest, Vector2 origin, float rotation, Raylib_cs.Color tint)
    {
        if (Immediate)
        {
            calls.Use(Rlgl.GetTextureIdDefault());
            Raylib.DrawRectanglePro(dest, origin, rotation, tint);
            return;
        }
        Add(ShapesTexture, WhiteTexels, dest, origin, rotation, tint);
    }

    /// <summary>A nine-patch (borders kept, middle stretched; borders shrink to fit a small box), as DrawTextureNPatch draws it.</summary>
    public void AddNinePatch(Raylib_cs.Texture2D from, NPatchInfo patch, Rectangle dest, Vector2 origin, float rotation, Raylib_cs.Color tint)
    {
        calls.Use(from.Id);
        if (Immediate)
        {
            Raylib.DrawTextureNPatch(from, patch, dest, origin, rotation, tint);
            return;
        }
        float width = from.Width, height = from.Height;
        var patchWidth = (int)dest.Width <= 0 ? 0f : dest.Width;
        var patchHeight = (int)dest.Height <= 0 ? 0f : dest.Height;
        var source = patch.Source;
        if (source.Width < 0)
            source.X -= source.Width;
        if (source.Height < 0)
            source.Y -= source.Height;
        float left = patch.Left, top = patch.Top, right = patch.Right, bottom = patch.Bottom;
        var drawCenter = true;
        var drawMiddle = true;
        if (patchWidth <= left + right)
        {
            drawCenter = false;
            left = left / (left + right) * patchWidth;
            right = patchWidth - left;
        }
        if (patchHeight <= top + bottom)
        {
            drawMiddle = false;
            top = top / (top + bottom) * patchHeight;
            bottom = patchHeight - top;
        }
        Span<float> xs = [0f, left, patchWidth - right, patchWidth];
        Span<float> ys = [0f, top, patchHeight - bottom, patchHeight];
        Span<float> us = [source.X / width, (source.X + left) / width, (source.X + source.Width - right) / width, (source.X + source.Width) / width];
        Span<float> vs = [source.Y / height, (source.Y + top) / height, (source.Y + source.Height - bottom) / height, (source.Y + source.Height) / height];
        var (sin, cos) = rotation == 0f ? (0f, 1f) : MathF.SinCos(rotation * (MathF.PI / 180f));
        for (var row = 0; row < 3; row++)
        {
            if (row == 1 && !drawMiddle)
                continue;
            for (var column = 0; column < 3; column++)
            {
                if (column == 1 && !drawCenter)
                    continue;
                Vector2 At(float x, float y)
                {
                    var lx = x - origin.X;
                    var ly = y - origin.Y;
                    return new Vector2(dest.X + lx * cos - ly * sin, dest.Y + lx * sin + ly * cos);
                }
                Put(from, At(xs[column], ys[row]), At(xs[column], ys[row + 1]), At(xs[column + 1], ys[row + 1]), At(xs[column + 1], ys[row]),
                    us[column], vs[row], us[column + 1], vs[row + 1], tint);
            }
        }
    }

    // Corners in the order raylib gives them (top left, bottom left, bottom right, top right). Written through refs
    // without bounds checks (count stays below Capacity), a vertex's position as two floats: this runs for every quad.
    private void Put(Raylib_cs.Texture2D from, Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr, float u0, float v0, float u1, float v1, Raylib_cs.Color tint)
    {
        if (count > 0 && (from.Id != texture.Id || count == Capacity))
            Flush();
        texture = from;
        ref var p = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(positions), count * 8);
        Unsafe.As<float, Vector2>(ref p) = tl;
        Unsafe.As<float, Vector2>(ref Unsafe.Add(ref p, 2)) = bl;
        Unsafe.As<float, Vector2>(ref Unsafe.Add(ref p, 4)) = br;
        Unsafe.As<float, Vector2>(ref Unsafe.Add(ref p, 6)) = tr;
        ref var t = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(texcoords), count * 8);
        Unsafe.As<float, Vector4>(ref t) = new Vector4(u0, v0, u0, v1);
        Unsafe.As<float, Vector4>(ref Unsafe.Add(ref t, 4)) = new Vector4(u1, v1, u1, v0);
        // The four vertices share one colour: one 32-bit value written four times.
        var rgba = Unsafe.As<Raylib_cs.Color, uint>(ref tint);
        ref var c = ref Unsafe.As<byte, uint>(ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(colors), count * 16));
        c = rgba;
        Unsafe.Add(ref c, 1) = rgba;
        Unsafe.Add(ref c, 2) = rgba;
        Unsafe.Add(ref c, 3) = rgba;
        if (recordingOn)
            recording.Add(from, positions, texcoords, colors, count);
        count++;
    }

    /// <summary>Starts keeping every quad gathered from now on, to send the same ones again with <see cref="Replay"/>.</summary>
    public void BeginRecording()
    {
        recording.Clear();
        recordingOn = !Immediate;
    }

    /// <summary>Stops keeping quads; true when what was kept is the whole of what was drawn (nothing went to raylib directly).</summary>
    public bool EndRecording()
    {
        var whole = recordingOn && !recording.Broken && !Immediate;
        recordingOn = false;
        return whole;
    }

    /// <summary>Gathers the recorded quads again, in order, as if they had been added one by one.</summary>
    public void Replay()
    {
        foreach (var (from, start, length) in recording.Runs)
        {
            calls.Use(from.Id);
            var done = 0;
            while (done < length)
            {
                if (count > 0 && (from.Id != texture.Id || count == Capacity))
                    Flush();
                texture = from;
                var n = Math.Min(length - done, Capacity - count);
                recording.CopyTo(start + done, n, positions, texcoords, colors, count);
                count += n;
                done += n;
            }
        }
    }

    /// <summary>Before a draw made with raylib directly from <paramref name="textureId"/>: what is gathered goes first, and the draw is a call of its own.</summary>
    public void Direct(uint textureId)
    {
        recording.Broken |= recordingOn;
        Flush();
        calls.Flush();
        calls.Use(textureId);
        calls.Flush();
    }

    /// <summary>Before a change that flushes raylib's batch (a clip): what is gathered goes first.</summary>
    public void Break()
    {
        recording.Broken |= recordingOn;
        Flush();
        calls.Flush();
    }

    /// <summary>Draws what is gathered (after what raylib holds) and starts over.</summary>
    public void Flush()
    {
        if (count == 0)
            return;
        Rlgl.DrawRenderBatchActive();
        if (vao == 0 && !CreateBuffers())
        {
            // No vertex arrays on this GPU: from now on every quad goes to raylib.
            Immediate = true;
            count = 0;
            return;
        }
        var shader = Rlgl.GetShaderIdDefault();
        var locs = Rlgl.GetShaderLocsDefault();
        Rlgl.EnableShader(shader);
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()));
        var white = Vector4.One;
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.ColorDiffuse], &white, (int)ShaderUniformDataType.Vec4, 1);
        var unit = 0;
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.MapAlbedo], &unit, (int)ShaderUniformDataType.Int, 1);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texture.Id);
        Rlgl.EnableVertexArray(vao);
        fixed (float* p = positions)
            Rlgl.UpdateVertexBuffer(positionBuffer, p, count * 8 * sizeof(float), 0);
        fixed (float* t = texcoords)
            Rlgl.UpdateVertexBuffer(texcoordBuffer, t, count * 8 * sizeof(float), 0);
        fixed (byte* c = colors)
            Rlgl.UpdateVertexBuffer(colorBuffer, c, count * 16, 0);
        Rlgl.DrawVertexArrayElements(0, count * 6, null);
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        count = 0;
    }

    private bool CreateBuffers()
    {
        vao = Rlgl.LoadVertexArray();
        if (vao == 0 || !Rlgl.EnableVertexArray(vao))
        {
            vao = 0;
            return false;
        }
        var locs = Rlgl.GetShaderLocsDefault();
        fixed (float* p = positions)
            positionBuffer = Rlgl.LoadVertexBuffer(p, positions.Length * sizeof(float), true);
        // Two components: the shader's third (z) reads as 0.
        Attribute(locs[(int)ShaderLocationIndex.VertexPosition], 2, Rlgl.FLOAT, false);
        fixed (float* t = texcoords)
            texcoordBuffer = Rlgl.LoadVertexBuffer(t, texcoords.Length * sizeof(float), true);
        Attribute(locs[(int)ShaderLocationIndex.VertexTexcoord01], 2, Rlgl.FLOAT, false);
        fixed (byte* c = colors)
            colorBuffer = Rlgl.LoadVertexBuffer(c, colors.Length, true);
        Attribute(locs[(int)ShaderLocationIndex.VertexColor], 4, Rlgl.UNSIGNED_BYTE, true);
        var indices = new ushort[Capacity * 6];
        for (var i = 0; i < Capacity; i++)
        {
            var v = (ushort)(i * 4);
            indices[i * 6] = v;
            indices[i * 6 + 1] = (ushort)(v + 1);
            indices[i * 6 + 2] = (ushort)(v + 2);
            indices[i * 6 + 3] = v;
            indices[i * 6 + 4] = (ushort)(v + 2);
            indices[i * 6 + 5] = (ushort)(v + 3);
        }
        fixed (ushort* i = indices)
            indexBuffer = Rlgl.LoadVertexBufferElement(i, indices.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
        return true;
    }

    private static void Attribute(int location, int size, int type, bool normalized)
    {
        if (location < 0)
            return;
        Rlgl.SetVertexAttribute((uint)location, size, type, normalized, 0, 0);
        Rlgl.EnableVertexAttribute((uint)location);
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        if (vao == 0)
            return;
        Rlgl.UnloadVertexBuffer(positionBuffer);
        Rlgl.UnloadVertexBuffer(texcoordBuffer);
        Rlgl.UnloadVertexBuffer(colorBuffer);
        Rlgl.UnloadVertexBuffer(indexBuffer);
        Rlgl.UnloadVertexArray(vao);
        vao = 0;
    }
}
