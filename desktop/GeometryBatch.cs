using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Vantorix.Desktop;

/// <summary>
/// The frame's triangles in window pixels, gathered as indexed vertices in reused managed arrays and
/// handed to the GPU in a few large draws: one per run of the same texture, shader and clip
/// rectangle. Anything drawn another way (Raylib's own shapes, the screenshot read-back) must come
/// after <see cref="Flush"/>, or it would land under triangles gathered before it.
/// </summary>
internal sealed unsafe class GeometryBatch : IDisposable
{
    [StructLayout(LayoutKind.Sequential)]
    private struct Vertex
    {
        public float X, Y, U, V;
        public uint Color;
        // Read only by the shape shader: see SmoothShape. Plain geometry carries values that leave
        // its colour untouched.
        public Vector4 Shape;
        public Vector4 Edge;
        public uint OutlineColor;
    }

    private const int AttribPosition = 0; // the default shader's attribute slots
    private const int AttribTexCoord = 1;
    private const int AttribColor = 3;
    private const int AttribShape = 6; // the shape shader's own, past those Raylib names
    private const int AttribEdge = 7;
    private const int AttribOutline = 8;

    private static readonly Vector4 PlainShape = new(0f, 0f, 1f, 1f);
    private static readonly Vector4 PlainEdge = new(-1f, -1f, 0f, 0f);
    /// <summary>Vertices one draw can address with 16-bit indices.</summary>
    private const int RunVertices = 65536;
    private const int GpuVertices = 1 << 18;
    private const int GpuIndices = GpuVertices * 3;

    // Untextured geometry skips the texture fetch of the default shader: a software renderer pays
    // for it per pixel. Its texture coordinates are two coverage ramps (see AddRamped): plain
    // geometry's are 1, ramped edges fade where either falls below it.
    private const string FlatFragmentShader =
        """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = vec4(fragColor.rgb, fragColor.a * clamp(min(fragTexCoord.x, fragTexCoord.y), 0.0, 1.0)); }
        """;

    // Smooth shapes have their edges worked out per pixel: one quad in place of the hundred-odd
    // triangles of an outline, its fringe and its stroke. The texture coordinate is the pixel's place
    // in the shape's own frame, in pixels from its centre. Plain geometry drawn between smooth shapes
    // shares their draw (its vertices leave its colour untouched), so the order holds without a
    // switch of shader for every shape.
    private const string ShapeVertexShader =
        """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        layout(location = 6) in vec4 vertexShape;
        layout(location = 7) in vec4 vertexEdge;
        layout(location = 8) in vec4 vertexOutline;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        flat out vec4 fragShape;
        flat out vec4 fragEdge;
        flat out vec4 fragOutline;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragShape = vertexShape;
            fragEdge = vertexEdge;
            fragOutline = vertexOutline;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The shape shader without holes and outlines: most smooth shapes are plain fills (clouds,
    // particles, shadows), and a software renderer pays for every instruction at every pixel.
    private const string FillFragmentShader =
        """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        flat in vec4 fragShape;
        flat in vec4 fragEdge;
        out vec4 finalColor;

        """ + BoxDistanceFunction + """

        void main()
        {
            vec2 p = fragTexCoord;
            float cover;
            if (fragEdge.z > 0.0)
            {
                // Inside the straight part or the corners' ellipses the distance is negative and the
                // pixel wholly covered: most of a big cloud's pixels skip working it out.
                vec2 m = max(abs(p) - fragShape.xy, 0.0) / fragShape.zw;
                if (dot(m, m) < 1.0) cover = 1.0;
                else cover = clamp(1.0 - boxDistance(p, fragShape.xy, fragShape.zw) * fragEdge.z, 0.0, 1.0);
            }
            else
            {
                // Plain and ramped geometry (no feather) reads its ramps, as the flat shader does.
                cover = clamp(min(p.x, p.y), 0.0, 1.0);
            }
            finalColor = vec4(fragColor.rgb, fragColor.a * cover);
        }
        """;

    // Signed distance in pixels from a box of half extent h whose corners are ellipses of radii r
    // (an ellipse when h is zero); exact for circles and straight sides, first order elsewhere.
    private const string BoxDistanceFunction =
        """
        float boxDistance(vec2 p, vec2 h, vec2 r)
        {
            vec2 q = abs(p) - h;
            vec2 m = max(q, 0.0) / r;
            float e = length(m);
            vec2 n = m / max(e, 1e-6);
            float g = max(length(n / r), 1.0 / max(r.x, r.y));
            return (e - 1.0) / g + min(max(q.x, q.y), 0.0);
        }
        """;

    private const string ShapeFragmentShader =
        """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        flat in vec4 fragShape;   // inner half extent of the rounded box (xy), its corners' radii (zw)
        flat in vec4 fragEdge;    // the hole's radii (xy, negative: none), 1 / feather, outline half width
        flat in vec4 fragOutline;
        out vec4 finalColor;

        """ + BoxDistanceFunction + """

        void main()
        {
            vec2 p = fragTexCoord;
            if (fragEdge.z <= 0.0)
            {
                // Plain and ramped geometry sharing the draw: its ramps alone, as the flat shader reads them.
                float line = clamp(min(p.x, p.y), 0.0, 1.0);
                if (fragEdge.z == 0.0)
                {
                    finalColor = vec4(fragColor.rgb, fragColor.a * line);
                    return;
                }
                // An outline carrying its fill's fading edge (see AddOutlined): the fill's ramp is 1 on
                // the outline's centre and 0 a pixel beyond it outward, from the same two ramps.
                float edgeFill = clamp(1.0 - fragEdge.w * (p.y - p.x) * 0.5, 0.0, 1.0);
                float af = fragColor.a * edgeFill;
                float ao = fragOutline.a * line;
                float a = ao + af * (1.0 - ao);
                vec3 c = ao > 0.0 ? (fragOutline.rgb * ao + fragColor.rgb * af * (1.0 - ao)) / a : fragColor.rgb;
                finalColor = vec4(c, a);
                return;
            }
            float d = boxDistance(p, fragShape.xy, fragShape.zw);
            // Fills fade out over the feather beyond the edge, strokes over a pixel either side.
            float fill = clamp(1.0 - d * fragEdge.z, 0.0, 1.0);
            float stroke = clamp(1.0 + fragEdge.w - abs(d), 0.0, 1.0);
            float ring = step(0.0, fragEdge.x);
            float di = boxDistance(p, vec2(0.0), max(fragEdge.xy, vec2(1e-3)));
            fill *= max(clamp(1.0 + di * fragEdge.z, 0.0, 1.0), 1.0 - ring);
            stroke = 1.0 - (1.0 - stroke) * (1.0 - clamp(1.0 + fragEdge.w - abs(di), 0.0, 1.0) * ring);
            // The outline over the fill, as two blends one after the other would leave them.
            float af = fragColor.a * fill;
            float ao = fragOutline.a * stroke;
            float a = ao + af * (1.0 - ao);
            vec3 c = ao > 0.0 ? (fragOutline.rgb * ao + fragColor.rgb * af * (1.0 - ao)) / a : fragColor.rgb;
            finalColor = vec4(c, a);
        }
        """;

    private Vertex[] _vertices = new Vertex[RunVertices];
    private ushort[] _indices = new ushort[RunVertices * 3];
    private int _vertexCount, _indexCount;
    private uint _texture;
    private uint _whiteTexture;
    private Shader _shader;
    private Shader _defaultShader;
    private Shader _shapeShader;
    private Shader _fillShader;
    private Shader _flatShader;

    /// <summary>
    /// Plain geometry of at least this many pixels between smooth shapes gets a draw of its own with
    /// the flat shader: the shape shader costs more per pixel, a draw costs more than a few small shapes.
    /// </summary>
    private const float SplitArea = 4096f;
    // The untextured run as stretches of indices, each drawn by the flat or the shape shader: those
    // closed so far, the open one, and the plain geometry at its end since its last smooth shape.
    private int[] _segmentStart = new int[32];
    private byte[] _segmentLevel = new byte[32];
    private int _segments;
    private int _openStart;
    private byte _openLevel;
    private int _plainStart;
    private float _plainArea;
    private int _areaCursor;
    private (int X, int Y, int Width, int Height) _clip;
    private bool _clipping;
    private uint _vao, _vbo, _ebo;
    private int _gpuVertexUsed, _gpuIndexUsed;
    private bool _loaded;

    /// <summary>Draws issued to the GPU since <see cref="BeginFrame"/>.</summary>
    public int DrawCalls { get; private set; }
    /// <summary>Vertices submitted since <see cref="BeginFrame"/>.</summary>
    public int VerticesSubmitted { get; private set; }
    /// <summary>Triangles submitted since <see cref="BeginFrame"/>.</summary>
    public int TrianglesSubmitted { get; private set; }

    /// <summary>Creates the vertex array and its buffers; needs the window's GL context.</summary>
    public void Load()
    {
        if (_loaded) return;
        _whiteTexture = Rlgl.GetTextureIdDefault();
        _texture = _whiteTexture;
        _defaultShader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        _shader = _defaultShader;
        _flatShader = Raylib.LoadShaderFromMemory(null, FlatFragmentShader);
        _shapeShader = Raylib.LoadShaderFromMemory(ShapeVertexShader, ShapeFragmentShader);
        _fillShader = Raylib.LoadShaderFromMemory(ShapeVertexShader, FillFragmentShader);
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        _vbo = Rlgl.LoadVertexBuffer(null, GpuVertices * sizeof(Vertex), true);
        _ebo = Rlgl.LoadVertexBufferElement(null, GpuIndices * sizeof(ushort), true);
        PointAttributes(0);
        Rlgl.EnableVertexAttribute(AttribPosition);
        Rlgl.EnableVertexAttribute(AttribTexCoord);
        Rlgl.EnableVertexAttribute(AttribColor);
        Rlgl.EnableVertexAttribute(AttribShape);
        Rlgl.EnableVertexAttribute(AttribEdge);
        Rlgl.EnableVertexAttribute(AttribOutline);
        Rlgl.DisableVertexArray();
        _loaded = true;
    }

    /// <summary>Aims the attributes at a vertex of the buffer, so a run's 16-bit indices start there.</summary>
    private static void PointAttributes(int firstVertex)
    {
        int stride = sizeof(Vertex);
        int at = firstVertex * stride;
        Rlgl.SetVertexAttribute(AttribPosition, 2, Rlgl.FLOAT, false, stride, at);
        Rlgl.SetVertexAttribute(AttribTexCoord, 2, Rlgl.FLOAT, false, stride, at + 8);
        Rlgl.SetVertexAttribute(AttribColor, 4, Rlgl.UNSIGNED_BYTE, true, stride, at + 16);
        Rlgl.SetVertexAttribute(AttribShape, 4, Rlgl.FLOAT, false, stride, at + 20);
        Rlgl.SetVertexAttribute(AttribEdge, 4, Rlgl.FLOAT, false, stride, at + 36);
        Rlgl.SetVertexAttribute(AttribOutline, 4, Rlgl.UNSIGNED_BYTE, true, stride, at + 52);
    }

    public void BeginFrame()
    {
        _vertexCount = _indexCount = 0;
        _gpuVertexUsed = _gpuIndexUsed = 0;
        _texture = _whiteTexture;
        _shader = _defaultShader;
        DrawCalls = VerticesSubmitted = TrianglesSubmitted = SmoothShapesDrawn = 0;
    }

    /// <summary>
    /// Makes room for a primitive of <paramref name="vertices"/> vertices and <paramref name="indices"/>
    /// indices, untextured, and returns the index its first vertex will have.
    /// </summary>
    public int Begin(int vertices, int indices) => Begin(vertices, indices, _whiteTexture);

    /// <summary>As <see cref="Begin(int, int)"/>, for a primitive drawn with a texture.</summary>
    public int Begin(int vertices, int indices, uint texture)
    {
        if (vertices > RunVertices) throw new ArgumentOutOfRangeException(nameof(vertices), vertices, "one primitive has more vertices than a draw can address");
        if (texture != _texture)
        {
            Flush();
            _texture = texture;
        }
        if (_vertexCount + vertices > RunVertices) Flush();
        if (_indexCount + indices > _indices.Length)
        {
            if (_indexCount + indices > GpuIndices) Flush();
            if (_indexCount + indices > _indices.Length)
                Array.Resize(ref _indices, Math.Min(GpuIndices, Math.Max(_indexCount + indices, _indices.Length * 2)));
        }
        return _vertexCount;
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

    /// <summary>An untextured vertex of the primitive begun last.</summary>
    public void Add(Vector2 p, uint color) => Add(p, 1f, 1f, color);

    /// <summary>A textured vertex of the primitive begun last.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Add(Vector2 p, float u, float v, uint color)
    {
        ref var vx = ref _vertices[_vertexCount++];
        vx.X = p.X; vx.Y = p.Y; vx.U = u; vx.V = v; vx.Color = color;
        vx.Shape = PlainShape; vx.Edge = PlainEdge; vx.OutlineColor = 0;
    }

    /// <summary>Whether <see cref="Smooth"/> can draw now: the shape shader loaded and no other shader set.</summary>
    public bool DrawsSmoothShapes => SmoothShapes && _shapeShader.Id != 0 && _fillShader.Id != 0 && _flatShader.Id != 0 && _shader.Id == _defaultShader.Id;

    /// <summary>Off, <see cref="DrawsSmoothShapes"/> is false and callers draw outlines instead.</summary>
    public bool SmoothShapes { get; set; } = true;

    /// <summary>Smooth shapes drawn since <see cref="BeginFrame"/>.</summary>
    public int SmoothShapesDrawn { get; private set; }

    /// <summary>
    /// A smooth shape as one quad whose edges the shape shader works out per pixel. The shape's frame
    /// has its origin at <paramref name="center"/> (window pixels) and unit axes <paramref name="axisX"/>
    /// and <paramref name="axisY"/>; callers check <see cref="DrawsSmoothShapes"/> first.
    /// </summary>
    public void Smooth(Vector2 center, Vector2 axisX, Vector2 axisY, in SmoothShape shape, uint fill, uint outline)
    {
        float pad = MathF.Max(shape.Feather, shape.OutlineHalfWidth + 1f) + 1f;
        var extent = shape.HalfExtent + shape.CornerRadii + new Vector2(pad);
        var shapeParams = new Vector4(shape.HalfExtent.X, shape.HalfExtent.Y, shape.CornerRadii.X, shape.CornerRadii.Y);
        var edge = new Vector4(shape.HoleRadii.X, shape.HoleRadii.Y, 1f / shape.Feather, shape.OutlineHalfWidth);
        byte level = shape.HoleRadii.X >= 0f || (outline >> 24) != 0 ? Shapes : Fills;
        var hole = shape.HoleRadii - new Vector2(pad + 1f);
        if (shape.HalfExtent == Vector2.Zero && MathF.Min(hole.X, hole.Y) >= MinRingHole)
        {
            SmoothRing(center, axisX, axisY, shape.CornerRadii + new Vector2(pad), hole, fill, shapeParams, edge, outline);
            return;
        }
        var ex = axisX * extent.X;
        var ey = axisY * extent.Y;
        int b = Begin(4, 6);
        StartSmooth(level);
        SmoothShapesDrawn++;
        SmoothVertex(center - ex - ey, -extent.X, -extent.Y, fill, shapeParams, edge, outline);
        SmoothVertex(center + ex - ey, extent.X, -extent.Y, fill, shapeParams, edge, outline);
        SmoothVertex(center + ex + ey, extent.X, extent.Y, fill, shapeParams, edge, outline);
        SmoothVertex(center - ex + ey, -extent.X, extent.Y, fill, shapeParams, edge, outline);
        Quad(b, b + 1, b + 2, b + 3);
        EndSmooth();
    }

    /// <summary>
    /// An untextured vertex whose coverage is the smaller of two ramps (in pixels, each interpolated
    /// across its triangles), clamped to [0, 1], times the colour's alpha: an edge that fades over a
    /// pixel then needs no strip of triangles of its own. A ramp that never limits is
    /// <see cref="NoRamp"/>. Only where <see cref="DrawsSmoothShapes"/> holds (the shaders that read them).
    /// </summary>
    public void AddRamped(Vector2 p, float rampA, float rampB, uint color) => Add(p, rampA, rampB, color);

    /// <summary>A ramp that never limits the coverage.</summary>
    public const float NoRamp = 1e4f;

    /// <summary>
    /// Opens a stroke whose vertices (<see cref="AddOutlined"/>) also carry its fill's fading edge:
    /// drawn by the shape shader, as the fill's fringe and the outline over it would blend.
    /// </summary>
    public int BeginOutlined(int vertices, int indices)
    {
        int b = Begin(vertices, indices);
        StartSmooth(Shapes);
        return b;
    }

    /// <summary>
    /// A vertex of an outline over its fill: the outline's coverage is the smaller ramp, as for
    /// <see cref="AddRamped"/>; the fill's is 1 on the outline's centre line, fading to 0 a pixel
    /// out on the side <paramref name="outwardLeft"/> says (1: the side <paramref name="rampA"/> falls to 0 on).
    /// </summary>
    public void AddOutlined(Vector2 p, float rampA, float rampB, uint fill, uint outline, float outwardLeft)
    {
        ref var vx = ref _vertices[_vertexCount++];
        vx.X = p.X; vx.Y = p.Y; vx.U = rampA; vx.V = rampB; vx.Color = fill;
        vx.Shape = PlainShape; vx.Edge = new Vector4(-1f, -1f, -1f, outwardLeft); vx.OutlineColor = outline;
    }

    public void EndOutlined() => EndSmooth();

    /// <summary>A hole at least this wide (pixels, inside the fringes) is left out of a ring's quad: a band of triangles covers the ring alone.</summary>
    private const float MinRingHole = 12f;

    /// <summary>
    /// A wide ring as a band between a polygon around its outer edge and one inside its hole, so the
    /// hole's pixels are not shaded for nothing (the clearer's rings span much of the screen).
    /// </summary>
    private void SmoothRing(Vector2 center, Vector2 axisX, Vector2 axisY, Vector2 outer, Vector2 inner, uint fill, in Vector4 shapeParams, in Vector4 edge, uint outline)
    {
        int sides = Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(MathF.Max(outer.X, outer.Y)) * 2f), 12, 64);
        // The outer polygon holds the ellipse (its sides touch it), the inner one lies inside the hole.
        var around = outer / MathF.Cos(MathF.PI / sides);
        int b = Begin(2 * sides, 6 * sides);
        StartSmooth(Shapes);
        SmoothShapesDrawn++;
        for (int i = 0; i < sides; i++)
        {
            float a = MathF.Tau * i / sides;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var po = dir * around;
            var pi = dir * inner;
            SmoothVertex(center + axisX * po.X + axisY * po.Y, po.X, po.Y, fill, shapeParams, edge, outline);
            SmoothVertex(center + axisX * pi.X + axisY * pi.Y, pi.X, pi.Y, fill, shapeParams, edge, outline);
        }
        for (int i = 0; i < sides; i++)
        {
            int j = i + 1 == sides ? 0 : i + 1;
            Quad(b + 2 * i, b + 2 * j, b + 2 * j + 1, b + 2 * i + 1);
        }
        EndSmooth();
    }

    private void EndSmooth()
    {
        _plainStart = _areaCursor = _indexCount;
        _plainArea = 0f;
    }

    /// <summary>Before a smooth shape's indices: plain geometry big enough since the last one is closed off for the flat shader.</summary>
    private void StartSmooth(byte level)
    {
        MeasurePlain();
        if (_plainArea >= SplitArea)
        {
            if (_plainStart > _openStart) CloseSegment(_plainStart);
            _openLevel = Flat;
            if (_indexCount > _plainStart) CloseSegment(_indexCount);
        }
        if (level > _openLevel) _openLevel = level;
    }

    // What a stretch of the run needs: the flat shader, the fill shader (smooth fills alone), or the
    // whole shape shader (holes and outlines too).
    private const byte Flat = 0, Fills = 1, Shapes = 2;

    private void CloseSegment(int end)
    {
        if (_segments == _segmentStart.Length)
        {
            Array.Resize(ref _segmentStart, _segments * 2);
            Array.Resize(ref _segmentLevel, _segments * 2);
        }
        _segmentStart[_segments] = _openStart;
        _segmentLevel[_segments] = _openLevel;
        _segments++;
        _openStart = end;
    }

    /// <summary>Adds the area of the triangles gathered since the last look to the plain geometry's.</summary>
    private void MeasurePlain()
    {
        var v = _vertices;
        var idx = _indices;
        float area = 0f;
        for (int k = _areaCursor; k + 2 < _indexCount; k += 3)
        {
            ref var a = ref v[idx[k]];
            ref var b = ref v[idx[k + 1]];
            ref var c = ref v[idx[k + 2]];
            area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y));
        }
        _plainArea += area * 0.5f;
        _areaCursor = _indexCount;
    }

    private void SmoothVertex(Vector2 p, float u, float v, uint color, in Vector4 shape, in Vector4 edge, uint outline)
    {
        ref var vx = ref _vertices[_vertexCount++];
        vx.X = p.X; vx.Y = p.Y; vx.U = u; vx.V = v; vx.Color = color;
        vx.Shape = shape; vx.Edge = edge; vx.OutlineColor = outline;
    }

    /// <summary>A triangle by vertex indices as returned from <see cref="Begin(int, int)"/> (plus the vertex's place in the primitive).</summary>
    public void Triangle(int a, int b, int c)
    {
        var idx = _indices;
        int k = _indexCount;
        idx[k] = (ushort)a; idx[k + 1] = (ushort)b; idx[k + 2] = (ushort)c;
        _indexCount = k + 3;
    }

    /// <summary>A quadrilateral as two triangles (a, b, c) and (a, c, d).</summary>
    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>An axis-aligned rectangle of one colour.</summary>
    public void Rectangle(float x, float y, float w, float h, Color color)
    {
        if (w <= 0f || h <= 0f || color.A == 0) return;
        uint c = Pack(color);
        int b = Begin(4, 6);
        Add(new Vector2(x, y), c); Add(new Vector2(x, y + h), c); Add(new Vector2(x + w, y + h), c); Add(new Vector2(x + w, y), c);
        Quad(b, b + 1, b + 2, b + 3);
    }

    /// <summary>
    /// Target pixels per window pixel: below 1 while the frame is drawn into a smaller picture that is
    /// stretched over the window afterwards (the clip rectangles are in target pixels).
    /// </summary>
    public Vector2 TargetScale { get; set; } = Vector2.One;

    /// <summary>The rectangle of window pixels what follows is clipped to, if any.</summary>
    public bool TryGetClip(out int x, out int y, out int width, out int height)
    {
        (x, y, width, height) = _clip;
        return _clipping;
    }

    /// <summary>Clips what follows to a rectangle of window pixels (origin top left).</summary>
    public void Scissor(int x, int y, int width, int height)
    {
        Flush();
        _clip = (x, y, width, height);
        _clipping = true;
        var s = TargetScale;
        if (s == Vector2.One)
        {
            Raylib.BeginScissorMode(x, y, width, height);
            return;
        }
        // Outward to whole target pixels, so nothing inside the clip is cut.
        int x0 = (int)MathF.Floor(x * s.X), y0 = (int)MathF.Floor(y * s.Y);
        int x1 = (int)MathF.Ceiling((x + width) * s.X), y1 = (int)MathF.Ceiling((y + height) * s.Y);
        Raylib.BeginScissorMode(x0, y0, x1 - x0, y1 - y0);
    }

    public void EndScissor()
    {
        Flush();
        _clipping = false;
        Raylib.EndScissorMode();
    }

    /// <summary>
    /// An opaque rectangle of one colour; when it is exactly the clip rectangle it becomes a clear of
    /// the clip, which a software renderer does without shading a pixel.
    /// </summary>
    public void Fill(int x, int y, int width, int height, Color color)
    {
        if (color.A == 255 && _clipping && _clip == (x, y, width, height))
        {
            Flush();
            Raylib.ClearBackground(color);
            return;
        }
        Rectangle(x, y, width, height, color);
    }

    /// <summary>Draws what was gathered; Raylib's own drawing may follow.</summary>
    public void Flush()
    {
        if (_indexCount == 0)
        {
            _vertexCount = 0;
            return;
        }
        if (!_loaded) throw new InvalidOperationException("the geometry batch has no GL buffers yet");
        // Whatever Raylib holds in its own batch was drawn before these triangles.
        Rlgl.DrawRenderBatchActive();
        // Each run goes to fresh space in the buffers, so the GPU never waits on data it still reads.
        if (_gpuVertexUsed + _vertexCount > GpuVertices || _gpuIndexUsed + _indexCount > GpuIndices) _gpuVertexUsed = _gpuIndexUsed = 0;

        Rlgl.EnableVertexArray(_vao);
        fixed (Vertex* data = _vertices)
            Rlgl.UpdateVertexBuffer(_vbo, data, _vertexCount * sizeof(Vertex), _gpuVertexUsed * sizeof(Vertex));
        fixed (ushort* data = _indices)
            Rlgl.UpdateVertexBufferElements(_ebo, data, _indexCount * sizeof(ushort), _gpuIndexUsed * sizeof(ushort));
        Rlgl.EnableVertexBuffer(_vbo);
        PointAttributes(_gpuVertexUsed);
        var mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        bool untextured = _texture == _whiteTexture && _shader.Id == _defaultShader.Id && _flatShader.Id != 0;
        if (untextured)
        {
            MeasurePlain();
            if (_openLevel != Flat && _plainArea >= SplitArea && _plainStart > _openStart && _plainStart < _indexCount)
            {
                CloseSegment(_plainStart);
                _openLevel = Flat;
            }
            CloseSegment(_indexCount);
            for (int i = 0; i < _segments; i++)
            {
                int from = _segmentStart[i], to = i + 1 < _segments ? _segmentStart[i + 1] : _indexCount;
                var shader = _segmentLevel[i] switch { Shapes => _shapeShader, Fills => _fillShader, _ => _flatShader };
                if (to > from) DrawRange(shader, mvp, from, to - from);
            }
        }
        else
        {
            DrawRange(_shader, mvp, 0, _indexCount);
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();

        _gpuVertexUsed += _vertexCount;
        _gpuIndexUsed += _indexCount;
        VerticesSubmitted += _vertexCount;
        TrianglesSubmitted += _indexCount / 3;
        _vertexCount = _indexCount = 0;
        _segments = _openStart = _plainStart = _areaCursor = 0;
        _openLevel = Flat;
        _plainArea = 0f;
    }

    private void DrawRange(Shader shader, in Matrix4x4 mvp, int firstIndex, int count)
    {
        Rlgl.EnableShader(shader.Id);
        Rlgl.SetUniformMatrix(shader.Locs[(int)ShaderLocationIndex.MatrixMvp], mvp);
        var white = new Vector4(1f, 1f, 1f, 1f);
        Rlgl.SetUniform(shader.Locs[(int)ShaderLocationIndex.ColorDiffuse], &white, (int)ShaderUniformDataType.Vec4, 1);
        int slot = 0;
        Rlgl.SetUniform(shader.Locs[(int)ShaderLocationIndex.MapAlbedo], &slot, (int)ShaderUniformDataType.Int, 1);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(_texture);
        Rlgl.DrawVertexArrayElements(_gpuIndexUsed + firstIndex, count, null);
        DrawCalls++;
    }

    public void Dispose()
    {
        if (!_loaded) return;
        _loaded = false;
        if (_shapeShader.Id != 0) Raylib.UnloadShader(_shapeShader);
        if (_fillShader.Id != 0) Raylib.UnloadShader(_fillShader);
        if (_flatShader.Id != 0) Raylib.UnloadShader(_flatShader);
        Rlgl.UnloadVertexBuffer(_ebo);
        Rlgl.UnloadVertexBuffer(_vbo);
        Rlgl.UnloadVertexArray(_vao);
    }
}
