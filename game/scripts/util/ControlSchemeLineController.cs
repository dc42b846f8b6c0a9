using System.Numerics;
using Quillmoor.Framework;
using Vantorix.Engine.Core;
using Vantorix.Engine.Mathematics;
using Vantorix.Engine.Rendering;

namespace Vantorix.Scripts.Util;

/// <summary>
/// Debug overlay: the diagonal that splits the left and right touch regions of the phone's diagonal
/// control scheme, drawn red across the view while <see cref="Visible"/> is set.
/// </summary>
public sealed class ControlSchemeLineController : Behaviour
{
    private Vector3 _inputHorizontalPoint;
    private Vector3 _inputVerticalPoint;
    private LineRenderer? _line;

    /// <summary>Off unless the tuning switches it on; the debug key flips it.</summary>
    public bool Visible { get; set; }

    public Vector3 InputHorizontalPoint => _inputHorizontalPoint;
    public Vector3 InputVerticalPoint => _inputVerticalPoint;

    protected override void Start()
    {
        Visible = GameConfig.ControlSchemeLineEnabled;
        float w = Utility.DeviceDisplayWidth;
        float offset = Config.HasInstance && Config.Instance["InputHorizontalOffset"] is { } o ? o.floatValue : 0f;
        float angle = Config.HasInstance && Config.Instance["InputAngle"] is { } a ? a.floatValue : 0f;
        _inputHorizontalPoint = new Vector3(w - offset, 0f, 0f);
        _inputVerticalPoint = new Vector3(0f, (w - offset) * MathF.Tan(angle * Mathf.Deg2Rad), 0f);
        _line = GetComponent<LineRenderer>();
    }

    protected override void Update()
    {
        if (_line == null) return;
        _line.Enabled = Visible;
        var camera = Camera.Main;
        if (!Visible || camera == null) return;
        float w = Utility.DeviceDisplayWidth, h = Utility.DeviceDisplayHeight;
        var start = camera.ViewportToWorldPoint(new Vector3(_inputHorizontalPoint.X / w, _inputHorizontalPoint.Y / h, -camera.Transform.Position.Z));
        var end = camera.ViewportToWorldPoint(new Vector3(_inputVerticalPoint.X / w, _inputVerticalPoint.Y / h, -camera.Transform.Position.Z));
        _line.PositionCount = 2;
        _line.SetPosition(0, start with { Z = 0f });
        _line.SetPosition(1, end with { Z = 0f });
    }
}
