using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Vantorix.Desktop;

/// <summary>
/// The frame's triangles in window pixels, gathered in a reused managed array and handed to the GPU
/// in a few large draws: one per run of the same texture, shader and clip rectangle. Anything drawn
/// another way (Raylib's own shapes, the screenshot read-back) must come after <see cref="Flush"/>,
/// or it would land under triangles gathered before it.
/// </summary>
internal sealed unsafe class GeometryBatch : IDisposable
{
    [StructLayout(LayoutKind.Sequential)]
    private struct Vertex
    {
        public float X, Y, U, V;
        public uint Color;
    }

    private const int AttribPosition = 0; // the default shader's attribute slots
    private const int AttribTexCoord = 1;
    private const int AttribColor = 3;
    private const int GpuVertices = 1 << 18;

    private Vertex[] _vertices = new Vertex[1 << 16];
    private int _count;
    private uint _texture;
    private uint _whiteTexture;
    private Shader _shader;
    private Shader _defaultShader;
    private uint _vao, _vbo;
    private int _gpuUsed;
    private bool _loaded;

    /// <summary>Draws issued to the GPU since <see cref="BeginFrame"/>.</summary>
    public int DrawCalls { get; private set; }
    /// <summary>Vertices submitted since <see cref="BeginFrame"/>.</summary>
    public int VerticesSubmitted { get; private set; }

    /// <summary>Creates the vertex array and its buffer; needs the window's GL context.</summary>
    public void Load()
    {
        if (_loaded) return;
        _whiteTexture = Rlgl.GetTextureIdDefault();
        _texture = _whiteTexture;
        _defaultShader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        _shader = _defaultShader;
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        _vbo = Rlgl.LoadVertexBuffer(null, GpuVertices * sizeof(Vertex), true);
        int stride = sizeof(Vertex);
        Rlgl.SetVertexAttribute(AttribPosition, 2, Rlgl.FLOAT, false, stride, 0);
        Rlgl.EnableVertexAttribute(AttribPosition);
        Rlgl.SetVertexAttribute(AttribTexCoord, 2, Rlgl.FLOAT, false, stride, 8);
        Rlgl.EnableVertexAttribute(AttribTexCoord);
        Rlgl.SetVertexAttribute(AttribColor, 4, Rlgl.UNSIGNED_BYTE, true, stride, 16);
        Rlgl.EnableVertexAttribute(AttribColor);
        Rlgl.DisableVertexArray();
        _loaded = true;
    }

    public void BeginFrame()
    {
        _count = 0;
        _gpuUsed = 0;
        _texture = _whiteTexture;
        _shader = _defaultShader;
        DrawCalls = 0;
        VerticesSubmitted = 0;
    }

    /// <summary>Room for <paramref name="vertices"/> more in the current run, drawn with no texture.</summary>
    public void Reserve(int vertices) => Reserve(vertices, _whiteTexture);

    /// <summary>Room for <paramref name="vertices"/> more in a run with the given texture.</summary>
    public void Reserve(int vertices, uint texture)
    {
        if (texture != _texture)
        {
            Flush();
            _texture = texture;
        }
        if (_count + vertices <= _vertices.Length) return;
        if (_count + vertices > GpuVertices) Flush();
        if (_count + vertices > _vertices.Length)
            Array.Resize(ref _vertices, Math.Min(GpuVertices, Math.Max(_count + vertices, _vertices.Length * 2)));
    }

    /// <summary>Sets the shader for what follows; the default shader when <paramref name="shader"/> has no id.</summary>
    public void SetShader(Shader shader)
    {
        var next = shader.Id == 0 ? _defaultShader : shader;
        if (next.Id == _shader.Id) return;
        Flush();
        _shader = next;
    }

    public static uint Pack(Color c) => (uint)(c.R | c.G << 8 | c.B << 16 | c.A << 24);

    /// <summary>An untextured vertex; call <see cref="Reserve(int)"/> first.</summary>
    public void Add(float x, float y, uint color)
    {
        ref var v = ref _vertices[_count++];
        v.X = x; v.Y = y; v.U = 0f; v.V = 0f; v.Color = color;
    }

    public void Add(Vector2 p, uint color) => Add(p.X, p.Y, color);

    /// <summary>A textured vertex; call <see cref="Reserve(int, uint)"/> first.</summary>
    public void Add(Vector2 p, float u, float v, uint color)
    {
        ref var vx = ref _vertices[_count++];
        vx.X = p.X; vx.Y = p.Y; vx.U = u; vx.V = v; vx.Color = color;
    }

    /// <summary>An axis-aligned rectangle of one colour.</summary>
    public void Rectangle(float x, float y, float w, float h, Color color)
    {
        if (w <= 0f || h <= 0f || color.A == 0) return;
        uint c = Pack(color);
        Reserve(6);
        Add(x, y, c); Add(x, y + h, c); Add(x + w, y + h, c);
        Add(x, y, c); Add(x + w, y + h, c); Add(x + w, y, c);
    }

    /// <summary>Clips what follows to a rectangle of window pixels (origin top left).</summary>
    public void Scissor(int x, int y, int width, int height)
    {
        Flush();
        Raylib.BeginScissorMode(x, y, width, height);
    }

    public void EndScissor()
    {
        Flush();
        Raylib.EndScissorMode();
    }

    /// <summary>Draws what was gathered; Raylib's own drawing may follow.</summary>
    public void Flush()
    {
        if (_count == 0) return;
        if (!_loaded) throw new InvalidOperationException("the geometry batch has no GL buffers yet");
        // Whatever Raylib holds in its own batch was drawn before these triangles.
        Rlgl.DrawRenderBatchActive();
        if (_gpuUsed + _count > GpuVertices) _gpuUsed = 0;

        Rlgl.EnableShader(_shader.Id);
        var mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        Rlgl.SetUniformMatrix(_shader.Locs[(int)ShaderLocationIndex.MatrixMvp], mvp);
        var white = new Vector4(1f, 1f, 1f, 1f);
        Rlgl.SetUniform(_shader.Locs[(int)ShaderLocationIndex.ColorDiffuse], &white, (int)ShaderUniformDataType.Vec4, 1);
        int slot = 0;
        Rlgl.SetUniform(_shader.Locs[(int)ShaderLocationIndex.MapAlbedo], &slot, (int)ShaderUniformDataType.Int, 1);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(_texture);
        Rlgl.EnableVertexArray(_vao);
        fixed (Vertex* data = _vertices)
            Rlgl.UpdateVertexBuffer(_vbo, data, _count * sizeof(Vertex), _gpuUsed * sizeof(Vertex));
        Rlgl.DrawVertexArray(_gpuUsed, _count);
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();

        _gpuUsed += _count;
        VerticesSubmitted += _count;
        DrawCalls++;
        _count = 0;
    }

    public void Dispose()
    {
        if (!_loaded) return;
        _loaded = false;
        Rlgl.UnloadVertexBuffer(_vbo);
        Rlgl.UnloadVertexArray(_vao);
    }
}
