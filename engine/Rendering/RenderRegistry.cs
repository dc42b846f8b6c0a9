namespace Vantorix.Engine.Rendering;

/// <summary>
/// The renderers and cameras of one world that are active and enabled. They list themselves when
/// enabled and leave when disabled, so the desktop draws from here without walking the scene.
/// </summary>
public sealed class RenderRegistry
{
    private readonly List<Renderer> _renderers = new(512);
    private readonly List<Camera> _cameras = new(4);
    private bool _orderDirty;
    private bool _camerasDirty;

    /// <summary>Sprites defined in code, which the desktop turns into textures.</summary>
    public SpriteCatalog Sprites { get; } = new();

    /// <summary>Listed renderers; in draw order after <see cref="SortForDrawing"/>.</summary>
    public IReadOnlyList<Renderer> Renderers
    {
        get
        {
            Compact();
            return _renderers;
        }
    }

    public int RendererCount => _renderers.Count - _holes;

    // A despawned missile takes a dozen renderers out at once: each leaves a hole, and the list closes
    // up in one pass when it is next read, instead of shifting the whole list once per renderer.
    private int _holes;

    private void Compact()
    {
        if (_holes == 0) return;
        _holes = 0;
        var list = _renderers;
        int n = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (r == null) continue;
            r.RegistryIndex = n;
            list[n++] = r;
        }
        list.RemoveRange(n, list.Count - n);
    }

    /// <summary>Enabled cameras in draw order (ascending depth, then creation).</summary>
    public IReadOnlyList<Camera> Cameras
    {
        get
        {
            if (_camerasDirty) SortCameras();
            return _cameras;
        }
    }

    /// <summary>The first enabled camera (by creation) tagged "MainCamera", or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            // Asked for by every missile and indicator each frame; it changes only when a camera comes,
            // goes or an object is retagged.
            if (_mainCameraKnown) return _mainCamera;
            Camera? best = null;
            for (int i = 0; i < _cameras.Count; i++)
            {
                var c = _cameras[i];
                if (c.GameObject.CompareTag(Camera.MainCameraTag) && (best == null || c.Order < best.Order)) best = c;
            }
            _mainCamera = best;
            _mainCameraKnown = true;
            return best;
        }
    }

    private Camera? _mainCamera;
    private bool _mainCameraKnown;

    /// <summary>An object's tag changed: the main camera is looked up again.</summary>
    internal void TagsChanged() => _mainCameraKnown = false;

    internal void Add(Renderer r)
    {
        if (r.RegistryIndex >= 0) return;
        // Nothing reads the list in a headless world, so the holes would grow it without end.
        if (_holes > 0 && _renderers.Count == _renderers.Capacity) Compact();
        r.RegistryIndex = _renderers.Count;
        _renderers.Add(r);
        _orderDirty = true;
    }

    internal void Remove(Renderer r)
    {
        int i = r.RegistryIndex;
        if (i < 0) return;
        r.RegistryIndex = -1;
        if (i == _renderers.Count - 1 && _holes == 0)
        {
            _renderers.RemoveAt(i);
            return;
        }
        _renderers[i] = null!;
        _holes++;
    }

    internal void MarkOrderDirty() => _orderDirty = true;
    internal void MarkCamerasDirty() => _camerasDirty = true;

    internal void AddCamera(Camera c)
    {
        if (c.RegistryIndex >= 0) return;
        c.RegistryIndex = _cameras.Count;
        _cameras.Add(c);
        _camerasDirty = true;
        _mainCameraKnown = false;
    }

    internal void RemoveCamera(Camera c)
    {
        int i = c.RegistryIndex;
        if (i < 0) return;
        _cameras.RemoveAt(i);
        for (int k = i; k < _cameras.Count; k++) _cameras[k].RegistryIndex = k;
        c.RegistryIndex = -1;
        _mainCameraKnown = false;
    }

    /// <summary>
    /// Puts the renderers in draw order: sorting layer, then sorting order, then farther from the
    /// camera first (greater Z), then creation order. The list is nearly sorted from frame to frame,
    /// so an insertion sort is close to linear and allocates nothing.
    /// </summary>
    public void SortForDrawing()
    {
        Compact();
        var list = _renderers;
        int n = list.Count;
        bool depthChanged = false;
        for (int i = 0; i < n; i++)
        {
            var r = list[i];
            float z = r.Transform.LocalToWorldMatrix.M43;
            if (z != r.SortDepth) { r.SortDepth = z; depthChanged = true; }
        }
        if (!depthChanged && !_orderDirty) return;
        _orderDirty = false;
        for (int i = 1; i < n; i++)
        {
            var item = list[i];
            int j = i - 1;
            while (j >= 0 && Compare(list[j], item) > 0)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
        for (int i = 0; i < n; i++) list[i].RegistryIndex = i;
    }

    private static int Compare(Renderer a, Renderer b)
    {
        int c = a.SortingLayer.CompareTo(b.SortingLayer);
        if (c != 0) return c;
        c = a.SortingOrder.CompareTo(b.SortingOrder);
        if (c != 0) return c;
        c = b.SortDepth.CompareTo(a.SortDepth);
        if (c != 0) return c;
        return a.Order.CompareTo(b.Order);
    }

    private void SortCameras()
    {
        _camerasDirty = false;
        var list = _cameras;
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            int j = i - 1;
            while (j >= 0 && (list[j].Depth > item.Depth || (list[j].Depth == item.Depth && list[j].Order > item.Order)))
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
        for (int i = 0; i < list.Count; i++) list[i].RegistryIndex = i;
    }

    /// <summary>Whether some enabled camera that draws the renderer's layer sees part of its bounds.</summary>
    public bool IsVisibleToAnyCamera(Renderer r)
    {
        if (r.RegistryIndex < 0 || !r.TryGetWorldBounds(out var min, out var max)) return false;
        int layer = r.GameObject.Layer;
        for (int i = 0; i < _cameras.Count; i++)
        {
            var cam = _cameras[i];
            if (!cam.DrawsLayer(layer)) continue;
            float distance = r.Transform.Position.Z - cam.Transform.Position.Z;
            cam.GetViewBounds(distance, out var vmin, out var vmax);
            if (min.X <= vmax.X && max.X >= vmin.X && min.Y <= vmax.Y && max.Y >= vmin.Y) return true;
        }
        return false;
    }

    /// <summary>True when any listed renderer of the object or its children is visible to a camera.</summary>
    public bool IsVisibleByAnyCamera(Core.GameObject obj)
    {
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (r != null && IsDescendant(r.Transform, obj.Transform) && IsVisibleToAnyCamera(r)) return true;
        }
        return false;
    }

    private static bool IsDescendant(Core.Transform t, Core.Transform root)
    {
        for (var p = t; p != null; p = p.Parent)
            if (p == root) return true;
        return false;
    }
}
