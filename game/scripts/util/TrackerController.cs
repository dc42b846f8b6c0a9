using System.Numerics;
using Quillmoor.Framework;
using Vantorix.Engine.Core;
using Vantorix.Engine.Mathematics;
using Vantorix.Engine.Rendering;
using Vantorix.Scripts.Entities;

namespace Vantorix.Scripts;

/// <summary>
/// The off-screen indicator of a missile or pick-up, on its child "Tracker". While the tracked object
/// is out of view the indicator sits on the screen edge toward it (arrow out, kind icon upright inside),
/// larger the nearer the object and faint when it is just past the edge; in view it is hidden. It also
/// plays the object's spawn sound once a life, panned and queued by the edge it came from. Indicators
/// take distinct depths from a shared pool so overlapping ones draw in a stable order.
/// </summary>
public sealed class TrackerController : Behaviour
{
    public const float MaxTrackerScale = 1.4f;
    public const float PickupMaxTrackerScale = 1.05f;
    /// <summary>The distance at which an indicator has shrunk to its smallest.</summary>
    public const float MinScaleDistance = 400f;
    /// <summary>Pick-up indicators are drawn this much larger than a missile's at the same distance.</summary>
    public const float PickupScaleFactor = 1.5f;
    /// <summary>Spacing of the pool's depths: -0.2, -0.4, -0.6, …</summary>
    public const float DepthStep = 0.2f;
    /// <summary>The icon sits this much in front of its own arrow, still behind the next indicator.</summary>
    public const float IconDepthOffset = 0.1f;

    public const string BaseName = "Base";
    public const string AnimationRootName = "AnimationRoot";
    public const string PickupBasePath = "AnimationRoot/Base";
    public const string IconName = "TrackedObject";

    // The world's depth pool; the generation is bumped by every clear, so a depth taken from a
    // dropped pool is not handed to the new one.
    private static List<float>? _positionPool
    {
        get => FlightBuffers.Current.TrackerDepths;
        set => FlightBuffers.Current.TrackerDepths = value;
    }

    private static int _poolGeneration
    {
        get => FlightBuffers.Current.TrackerDepthGeneration;
        set => FlightBuffers.Current.TrackerDepthGeneration = value;
    }

    private GameObject? _trackedObj;
    private string _trackedObjTag = Tags.Untagged;
    private readonly List<Renderer> _renderers = new(8);
    private float _xMinOffset, _xMaxOffset = 1f, _yMinOffset, _yMaxOffset = 1f;
    private float _minTrackerScale, _maxTrackerScale = MaxTrackerScale;
    private float _minScaleDistance = MinScaleDistance;
    private bool _onceInViewport;
    private bool _spawnSoundPlayed;
    private Transform? _base, _icon, _animationRoot;
    private float _arrowRotatesTo, _baseRotatesTo;
    private float _zPos;
    private Vector3 _basePos, _iconPos;
    private bool _hide;

    private bool _holdsDepth;
    private int _depthGeneration;
    private bool _isPickup, _isMissile, _isWarhead;
    private bool _renderersOn = true;
    private float _alpha = 1f;
    // What the last layout was computed from; while none of it changes the indicator stays as laid out.
    private LayoutInputs _laidOutFor;
    private bool _laidOut;

    // The layout turns only to the eight edge and corner angles, so each rotation is made once and kept.
    private ZTurn _arrowTurn, _baseTurn, _iconTurn;

    private struct ZTurn
    {
        private float _degrees;
        private Quaternion _rotation;
        private bool _known;

        public Quaternion Of(float degrees)
        {
            if (!_known || BitConverter.SingleToInt32Bits(degrees) != BitConverter.SingleToInt32Bits(_degrees))
            {
                _rotation = Mathf.RotationZ(degrees);
                _degrees = degrees;
                _known = true;
            }
            return _rotation;
        }
    }

    private readonly record struct LayoutInputs(
        long TrackedVersion, long CameraVersion, float OrthographicSize, int DisplayWidth, int DisplayHeight,
        float XMin, float XMax, float YMin, float YMax, float MinScale, float Fade, bool Persistence,
        bool Hide, bool OnceInViewport, float BaseScale, float AnimationScale);

    // ---- the shared depth pool --------------------------------------------------------------------

    /// <summary>Empties and drops the depth pool (scene start); the next spawn makes a new one.</summary>
    public static void ClearTrackerPositionPool()
    {
        _positionPool?.Clear();
        _positionPool = null;
        _poolGeneration++;
    }

    /// <summary>Sorts the free depths ascending, nearest the camera first (after each enemy wave).</summary>
    public static void SortTrackerPositionPool() => _positionPool?.Sort();

    /// <summary>The free depths, or null before the first spawn after a clear.</summary>
    internal static IReadOnlyList<float>? PositionPool => _positionPool;

    // ---- state, read by the scene's tests and tools ----------------------------------------------

    public GameObject? TrackedObject => _trackedObj;
    public float ZPos => _zPos;
    public bool OnceInViewport => _onceInViewport;
    public bool SpawnSoundPlayed => _spawnSoundPlayed;
    public bool IsHidden => _hide;
    /// <summary>Whether the indicator's renderers are switched on.</summary>
    public bool IsShowing => _renderersOn;
    public float ArrowRotation => _arrowRotatesTo;
    public float BaseRotation => _baseRotatesTo;
    /// <summary>The opacity given to every renderer's material in the last update out of view.</summary>
    public float Alpha => _alpha;
    public Transform? Base => _base;
    public Transform? Icon => _icon;

    /// <summary>The indicator is not shown again in this life (the pick-up has been taken).</summary>
    public void HideTracker() => _hide = true;

    // ---- spawn and despawn ------------------------------------------------------------------------

    protected override void OnSpawned()
    {
        _positionPool ??= NewPool();
        var basePath = IsPickupTag(Utility.GetTagOfParent(Transform)) ? PickupBasePath : BaseName;
        var b = Transform.Find(basePath);
        if (b != null) b.LocalScale = Vector3.One;
        Transform.LocalScale = Vector3.One;
        _spawnSoundPlayed = false;
        InitiateTracking();
    }

    protected override void OnDespawned()
    {
        if (!_holdsDepth) return;
        _holdsDepth = false;
        // A depth from a pool that has since been cleared belongs to no one now.
        if (_depthGeneration != _poolGeneration || _positionPool == null) return;
        InsertSorted(_positionPool, _zPos);
    }

    /// <summary>Puts a depth back into the pool, which is always kept ascending, where a sort would put it.</summary>
    private static void InsertSorted(List<float> pool, float depth)
    {
        int lo = 0, hi = pool.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (pool[mid] <= depth) lo = mid + 1; else hi = mid;
        }
        pool.Insert(lo, depth);
    }

    private static List<float> NewPool() => new(32) { -DepthStep };

    private void InitiateTracking()
    {
        _hide = false;
        _laidOut = false;
        _renderers.Clear();
        GameObject.GetComponentsInChildren(_renderers, includeInactive: true);
        for (int i = 0; i < _renderers.Count; i++)
        {
            // Each renderer fades on its own, so it needs a material of its own.
            var r = _renderers[i];
            if (r.Material == null) r.Material = new Material();
        }
        var parent = Transform.Parent;
        _trackedObj = parent?.GameObject;
        _trackedObjTag = parent != null ? parent.GameObject.Tag : Tags.Untagged;
        _isPickup = IsPickupTag(_trackedObjTag);
        _isWarhead = _trackedObjTag == Globals.TagSwarmWarhead;
        _isMissile = Globals.IsObjectMissile(_trackedObjTag);

        _maxTrackerScale = _isPickup ? PickupMaxTrackerScale : MaxTrackerScale;
        _base = Transform.Find(_isPickup ? PickupBasePath : BaseName);
        if (_base != null) _base.LocalScale = Vector3.One;
        _icon = _base?.Find(IconName);
        _animationRoot = Transform.Find(AnimationRootName);

        bool inView = _trackedObj != null && EntityController.IsPositionInView(_trackedObj.Transform.Position);
        SetRenderers(!inView);
        _onceInViewport = inView;

        ReadOffsets(GameConfig.Live.Tuning);

        if (!_isWarhead)
        {
            var pool = _positionPool ??= NewPool();
            float first = pool[0];
            if (pool.Count == 1) pool.Add(first - DepthStep);
            pool.RemoveAt(0);
            _zPos = first;
            _holdsDepth = true;
            _depthGeneration = _poolGeneration;
        }
    }

    private void ReadOffsets(GameTuning tuning)
    {
        _xMinOffset = tuning.TrackerXMinOffset;
        _xMaxOffset = tuning.TrackerXMaxOffset;
        _yMinOffset = tuning.TrackerYMinOffset;
        _yMaxOffset = tuning.TrackerYMaxOffset;
    }

    // ---- once a frame, after everything has moved -------------------------------------------------

    protected override void LateUpdate()
    {
        var tracked = _trackedObj;
        var camera = Camera.Main;
        if (tracked == null || tracked.IsDestroyed || camera == null) return;

        // The run's clock stands only under the pause menu or the continue screen: the frozen field's
        // indicators would only crowd those panels, so they wait under them until play goes on.
        if (World.Clock.TimeScale <= 0f)
        {
            _laidOut = false;
            SetRenderers(false);
            return;
        }

        // One read of the tuning record for the whole layout: each of its names is a service lookup.
        var tuning = GameConfig.Live.Tuning;
        ReadOffsets(tuning);
        _minTrackerScale = tuning.MinGostergeOlcusu;
        float fade = tuning.GostergeSaydamlikDegeri;
        bool persistence = tuning.IndicatorPersistence;
        var platform = World.Platform;
        var inputs = new LayoutInputs(tracked.Transform.Version, camera.Transform.Version, camera.OrthographicSize,
            platform.DisplayWidth, platform.DisplayHeight, _xMinOffset, _xMaxOffset, _yMinOffset, _yMaxOffset,
            _minTrackerScale, fade, persistence, _hide, _onceInViewport,
            _base != null ? _base.LocalScale.X : 0f, _animationRoot != null ? _animationRoot.LocalScale.X : 0f);
        if (_laidOut && _spawnSoundPlayed && inputs == _laidOutFor) return;
        _laidOut = true;
        _laidOutFor = inputs;
        var trackedPos = tracked.Transform.Position;
        var v = camera.WorldToViewportPoint(trackedPos);

        if (IsInWidenedView(v))
        {
            SetRenderers(false);
            _onceInViewport = true;
        }
        else
        {
            if (!_hide) SetRenderers(!_isMissile || persistence || !_onceInViewport);

            float cx = Mathf.Clamp(v.X, _xMinOffset, _xMaxOffset);
            float cy = Mathf.Clamp(v.Y, _yMinOffset, _yMaxOffset);
            ApplyEdgeLayout(cx, cy);

            var t = Transform;
            var edge = camera.ViewportToWorldPoint(new Vector3(cx, cy, v.Z));
            var at = new Vector3(edge.X, edge.Y, _zPos);
            t.Position = at;

            float c = Mathf.Clamp(Vector3.Distance(trackedPos, at), 0f, _minScaleDistance);
            float scale = _minTrackerScale + (_minScaleDistance - c) / MathF.Max(_minScaleDistance - fade, 1e-3f)
                * (_maxTrackerScale - _minTrackerScale);
            if (_isPickup) scale *= PickupScaleFactor;
            // A bad fade distance (0 or less) leaves the indicator opaque instead of dividing by it.
            _alpha = fade > 0f ? MathF.Min(c, fade) / fade : 1f;
            for (int i = 0; i < _renderers.Count; i++)
            {
                var m = _renderers[i].Material;
                if (m != null) m.Color = m.Color.WithAlpha(_alpha);
            }

            t.Rotation = _arrowTurn.Of(_arrowRotatesTo);
            if (_base != null)
            {
                // The arrow's world turn is what was just set, so a plate right under it turns by the
                // difference: the same for every frame on this edge, which leaves the plate untouched.
                if (_base.Parent == t) _base.LocalRotation = _baseTurn.Of(_baseRotatesTo - _arrowRotatesTo);
                else _base.Rotation = _baseTurn.Of(_baseRotatesTo);
                _base.LocalPosition = _basePos;
            }

            if (_icon != null && (_animationRoot == null || _animationRoot.LocalScale.X > 0f))
            {
                _icon.LocalRotation = _iconTurn.Of(-_baseRotatesTo);
                // Base and tracker turn only about Z and keep a depth scale of 1, so this puts the
                // icon at the tracker's depth less the offset.
                _icon.LocalPosition = new Vector3(_iconPos.X, _iconPos.Y, -IconDepthOffset);
            }

            t.LocalScale = new Vector3(scale, scale, 1f);
        }

        if (!_spawnSoundPlayed)
        {
            PlaySpawnSound(v);
            _spawnSoundPlayed = true;
        }
    }

    /// <summary>The view widened by 1% per side, as every in-view test of the game.</summary>
    public static bool IsInWidenedView(Vector3 viewport) =>
        viewport.X > -EntityController.ViewportMargin && viewport.X < 1f + EntityController.ViewportMargin &&
        viewport.Y > -EntityController.ViewportMargin && viewport.Y < 1f + EntityController.ViewportMargin;

    /// <summary>Arrow and base rotation, base and icon position for the edge the clamped point lies on; a corner wins over its edges.</summary>
    private void ApplyEdgeLayout(float cx, float cy)
    {
        bool top = Globals.FloatEquals(cy, _yMaxOffset);
        bool bottom = !top && Globals.FloatEquals(cy, _yMinOffset);
        bool left = Globals.FloatEquals(cx, _xMinOffset);
        bool right = !left && Globals.FloatEquals(cx, _xMaxOffset);

        if (top) SetLayout(0f, 0f, 0f, -4f, 0f, 0f);
        else if (bottom) SetLayout(180f, 180f, 0f, -4f, 0f, -8f);
        if (left) SetLayout(90f, 90f, 0f, -4f, 4f, -4f);
        else if (right) SetLayout(270f, 270f, 0f, -4f, -4f, -4f);

        if (top && left) SetLayout(45f, 0f, 3f, -7f, 0f, 0f);
        else if (bottom && left) SetLayout(135f, 180f, -3f, -7f, 0f, -8f);
        else if (bottom && right) SetLayout(225f, 180f, 3f, -7f, 0f, -8f);
        else if (top && right) SetLayout(315f, 0f, -3f, -7f, 0f, 0f);
    }

    private void SetLayout(float arrow, float baseRotation, float baseX, float baseY, float iconX, float iconY)
    {
        _arrowRotatesTo = arrow;
        _baseRotatesTo = baseRotation;
        _iconPos = new Vector3(iconX, iconY, 0f);
        float s = _base != null ? _base.LocalScale.X : 0f;
        if (s > 0f) _basePos = new Vector3(baseX * s, baseY * s, 0f);
    }

    private void SetRenderers(bool on)
    {
        _renderersOn = on;
        for (int i = 0; i < _renderers.Count; i++) _renderers[i].Enabled = on;
    }

    // ---- the spawn sound --------------------------------------------------------------------------

    private void PlaySpawnSound(Vector3 v)
    {
        var audio = Audio.Effects;
        float cx = Mathf.Clamp(v.X, _xMinOffset, _xMaxOffset);
        float cy = Mathf.Clamp(v.Y, _yMinOffset, _yMaxOffset);
        float pan = Mathf.Clamp(2f * cx - 1f, -1f, 1f);

        if (_isMissile && !_isWarhead)
        {
            SfxType sfx;
            switch (_trackedObjTag)
            {
                case Globals.TagHoming: sfx = SfxType.MissileSpawn; break;
                case Globals.TagFlechette: sfx = SfxType.FlechetteSpawn; break;
                case Globals.TagSwarmHost: sfx = SfxType.SwarmSpawn; break;
                default: return;
            }
            audio.Play(sfx, EdgeOf(cx, cy), pan);
            return;
        }

        switch (_trackedObjTag)
        {
            case Globals.TagArmor: audio.Play(SfxType.ArmorSpawn, 1f, pan); break;
            case Globals.TagSpeed: audio.Play(SfxType.SpeedSpawn, 1f, pan); break;
            case Globals.TagMine: audio.Play(SfxType.MineSpawn, 1f, pan); break;
            case Globals.TagScreenClearer: audio.Play(SfxType.ClearerSpawn, 1f, pan); break;
            case Globals.TagStar: audio.Play(SfxType.SpeedSpawn, 1f, pan); break;
        }
    }

    /// <summary>The edge a missile appeared beyond; top when it came from inside the limits.</summary>
    private ScreenEdge EdgeOf(float cx, float cy)
    {
        if (Globals.FloatEquals(cy, _yMaxOffset)) return ScreenEdge.Top;
        if (Globals.FloatEquals(cy, _yMinOffset)) return ScreenEdge.Bottom;
        if (Globals.FloatEquals(cx, _xMinOffset)) return ScreenEdge.Left;
        if (Globals.FloatEquals(cx, _xMaxOffset)) return ScreenEdge.Right;
        return ScreenEdge.Top;
    }

    private static bool IsPickupTag(string tag) => Globals.IsObjectCollectible(tag);
}
