using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Vazhak.Desktop.Rendering;

/// <summary>
/// Sends triangles to the GPU in bulk: consecutive draws that share a texture and a look are collected in one
/// vertex array and drawn with one call, through raylib's default shader or, for the grey look, a shader that
/// turns the texture's colours to their luminance (so no grey copy of a picture is kept). Feeding rlgl one
/// vertex at a time costs three native calls per vertex, which is most of a frame for soft-edged shapes.
/// </summary>
internal sealed unsafe class VertexStream : IDisposable
{
    [StructLayout(LayoutKind.Sequential, Pack = 1)]
    private struct GpuVertex
    {
        public float X, Y, U, V;
        public uint Rgba;
    }

    private const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;

    private GpuVertex[] data = new GpuVertex[1 << 15];
    private int count;
    private uint texture;
    private bool grey;
    private uint vao, vbo;
    private int capacity;
    private readonly int locPosition, locTexcoord, locColor, locMvp, locDiffuse;
    private readonly uint shader;
    private readonly Shader greyShader;
    private readonly int greyMvp, greyDiffuse;

    public VertexStream()
    {
        shader = Rlgl.GetShaderIdDefault();
        int* locs = Rlgl.GetShaderLocsDefault();
        locPosition = locs[(int)ShaderLocationIndex.VertexPosition];
        locTexcoord = locs[(int)ShaderLocationIndex.VertexTexcoord01];
        locColor = locs[(int)ShaderLocationIndex.VertexColor];
        locMvp = locs[(int)ShaderLocationIndex.MatrixMvp];
        locDiffuse = locs[(int)ShaderLocationIndex.ColorDiffuse];
        Allocate(data.Length);
        if (GreyFragmentShader(Rlgl.GetVersion()) is { } source)
        {
            // The default vertex shader, whose attribute locations raylib binds the same in every program.
            greyShader = Raylib.LoadShaderFromMemory(null, source);
            if (greyShader.Id != 0 && greyShader.Id != shader)
            {
                greyMvp = greyShader.Locs[(int)ShaderLocationIndex.MatrixMvp];
                greyDiffuse = greyShader.Locs[(int)ShaderLocationIndex.ColorDiffuse];
                CanDrawGrey = greyMvp >= 0;
            }
        }
    }

    /// <summary>Whether textures can be drawn grey by the shader; without it a grey copy must be uploaded.</summary>
    public bool CanDrawGrey { get; }

    internal static string? GreyFragmentShader(GlVersion version)
    {
        bool modern = version is GlVersion.OpenGl33 or GlVersion.OpenGl43;
        if (!modern && version is not (GlVersion.OpenGl21 or GlVersion.OpenGlEs20)) return null;
        string header = modern ? "#version 330" : version == GlVersion.OpenGl21 ? "#version 120" : "#version 100\nprecision mediump float;";
        string input = modern ? "in" : "varying", sample = modern ? "texture" : "texture2D";
        string output = modern ? "finalColor" : "gl_FragColor";
        return $$"""
            {{header}}
            {{input}} vec2 fragTexCoord;
            {{input}} vec4 fragColor;
            uniform sampler2D texture0;
            uniform vec4 colDiffuse;
            {{(modern ? "out vec4 finalColor;" : "")}}
            void main() {
                vec4 t = {{sample}}(texture0, fragTexCoord);
                float l = dot(t.rgb, vec3(0.299, 0.587, 0.114));
                {{output}} = vec4(l, l, l, t.a) * colDiffuse * fragColor;
            }
            """;
    }

    /// <summary>Draws made so far this frame (one per texture run); for tests and tuning.</summary>
    public int DrawCalls { get; private set; }

    public void BeginFrame() => DrawCalls = 0;

    /// <summary>
    /// Adds triangles (local space, through <paramref name="m"/> to window pixels) drawn with <paramref name="tex"/>,
    /// in grey when <paramref name="greyLook"/> (and the grey shader exists).
    /// </summary>
    public void Add(ReadOnlySpan<Vertex> triangles, in Matrix3x2 m, uint tex, bool greyLook = false)
    {
        if (triangles.IsEmpty) return;
        greyLook &= CanDrawGrey;
        if ((tex != texture || greyLook != grey) && count > 0) Flush();
        texture = tex;
        grey = greyLook;
        if (count + triangles.Length > data.Length)
        {
            Flush();
            if (triangles.Length > data.Length) Array.Resize(ref data, Math.Max(data.Length * 2, triangles.Length));
        }
        for (int i = 0; i < triangles.Length; i++)
        {
            ref readonly var v = ref triangles[i];
            var p = Vector2.Transform(v.Position, m);
            ref var g = ref data[count++];
            g.X = p.X; g.Y = p.Y; g.U = v.Uv.X; g.V = v.Uv.Y;
            g.Rgba = (uint)ToByte(v.Color.X) | (uint)ToByte(v.Color.Y) << 8 | (uint)ToByte(v.Color.Z) << 16 | (uint)ToByte(v.Color.W) << 24;
        }
    }

    /// <summary>Draws what was collected. Called before anything else draws (text, clips, capture, end of frame).</summary>
    public void Flush()
    {
        if (count == 0) return;
        // What rlgl has queued (text) goes first, so the order of drawing is kept.
        Rlgl.DrawRenderBatchActive();
        if (data.Length > capacity) Allocate(data.Length);
        fixed (GpuVertex* p = data) Rlgl.UpdateVertexBuffer(vbo, p, count * sizeof(GpuVertex), 0);

        Rlgl.EnableShader(grey ? greyShader.Id : shader);
        Rlgl.SetUniformMatrix(grey ? greyMvp : locMvp, Ortho(Raylib.GetRenderWidth(), Raylib.GetRenderHeight()));
        var white = new Vector4(1, 1, 1, 1);
        Rlgl.SetUniform(grey ? greyDiffuse : locDiffuse, &white, (int)ShaderUniformDataType.Vec4, 1);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texture != 0 ? texture : Rlgl.GetTextureIdDefault());
        Rlgl.EnableVertexArray(vao);
        Rlgl.DrawVertexArray(0, count);
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        DrawCalls++;
        count = 0;
    }

    /// <summary>Window pixels (y down) to clip space.</summary>
    internal static Matrix4x4 Ortho(int width, int height) => new(
        2f / Math.Max(1, width), 0, 0, -1,
        0, -2f / Math.Max(1, height), 0, 1,
        0, 0, -1, 0,
        0, 0, 0, 1);

    private void Allocate(int vertices)
    {
        if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
        if (vao != 0) Rlgl.UnloadVertexArray(vao);
        vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        vbo = Rlgl.LoadVertexBuffer(null, vertices * sizeof(GpuVertex), true);
        int stride = sizeof(GpuVertex);
        Rlgl.SetVertexAttribute((uint)locPosition, 2, GlFloat, false, stride, 0);
        Rlgl.EnableVertexAttribute((uint)locPosition);
        Rlgl.SetVertexAttribute((uint)locTexcoord, 2, GlFloat, false, stride, 8);
        Rlgl.EnableVertexAttribute((uint)locTexcoord);
        Rlgl.SetVertexAttribute((uint)locColor, 4, GlUnsignedByte, true, stride, 16);
        Rlgl.EnableVertexAttribute((uint)locColor);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        capacity = vertices;
    }

    private static byte ToByte(float f) => (byte)Math.Clamp((int)(f * 255f + 0.5f), 0, 255);

    public void Dispose()
    {
        if (CanDrawGrey) Raylib.UnloadShader(greyShader);
        if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
        if (vao != 0) Rlgl.UnloadVertexArray(vao);
        vbo = vao = 0;
    }
}
