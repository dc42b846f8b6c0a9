/*
 * Keeps a fixed set of child tiles laid out around a moving point by shifting them, without
 * creating new ones. Awake records the children and their local positions, so it must run first.
 * LateUpdate then chooses the point, the followed transform or the main camera, and hands it to
 * PlaceBackgroundTiles. The order of the shared working list decides which tile is tested first
 * and which slot each one gets.
 */
using System.Numerics;
using Vantorix.Engine.Core;
using Vantorix.Engine.Rendering;
using Vantorix.Scripts.Entities;

namespace Vantorix.Scripts;

/// <summary>
/// An endless sky from nine square tiles (its children): whenever the point it follows enters another
/// tile, the other eight are laid around that tile, so the view never reaches an edge.
/// </summary>
public sealed class BgScroller : Behaviour
{
    /// <summary>
    /// PlaceBackgroundTiles casts 0 to 7 to this type, so the values must stay contiguous from 0.
    /// </summary>
    public enum Position { Left = 0, Right = 1, Top = 2, Bottom = 3, TopLeft = 4, TopRight = 5, BottomLeft = 6, BottomRight = 7 }

    /// <summary>Tile pitch.</summary>
    public const float BoundSize = 191.0f;
    /// <summary>Half a tile.</summary>
    public const float ExtentSize = 95.5f;

    public Transform? Player;

    private GameController? _gameController;
    private PlayerController? _player;
    private readonly List<Transform> _backgroundList = new(9);
    /// <summary>
    /// Filled in child order; ResetPositions pairs entries with children by index, so reordering
    /// the children after Awake would mismatch them.
    /// </summary>
    private readonly List<Vector3> _initialPositions = new(9);
    private readonly List<Transform> _tempList = new(8);
    private Transform? _currentTile;
    private Transform? _previousTile;

    /// <summary>The tiles in working order (for tests and the sky's colouring).</summary>
    public IReadOnlyList<Transform> Tiles => _backgroundList;
    public Transform? CurrentTile => _currentTile;

    protected override void Awake()
    {
        _gameController = GameObject.FindWithTag(Globals.TagGameController)?.GetComponent<GameController>();
        _backgroundList.Clear();
        _initialPositions.Clear();
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var tile = Transform.GetChild(i);
            _backgroundList.Add(tile);
            _initialPositions.Add(tile.LocalPosition);
        }
    }

    protected override void LateUpdate()
    {
        if (Player == null) return;
        _gameController ??= GameObject.FindWithTag(Globals.TagGameController)?.GetComponent<GameController>();
        // The component is kept until Player is another transform; when there is none, the lookup
        // repeats each frame and Player's own position is used.
        if (_player == null || _player.Transform != Player) _player = Player.GameObject.GetComponent<PlayerController>();
        var point = Player.Position;
        if (_player != null && _player.IsTitleOrDemo && Camera.Main is { } camera) point = camera.Transform.Position;
        PlaceBackgroundTiles(point);
    }

    /// <summary>Every tile back at its authored place, the working list in child order.</summary>
    public void ResetPositions()
    {
        _backgroundList.Clear();
        int n = Math.Min(Transform.ChildCount, _initialPositions.Count);
        for (int i = 0; i < n; i++)
        {
            var tile = Transform.GetChild(i);
            tile.LocalPosition = _initialPositions[i];
            _backgroundList.Add(tile);
        }
    }

    /// <summary>Re-lays the tiles around the one under the point, when that tile has changed.</summary>
    public void PlaceBackgroundTiles(Vector3 point)
    {
        var list = _backgroundList;
        for (int i = 0; i < list.Count; i++)
        {
            var p = list[i].Position;
            // Edges are inclusive: x = 95.5 lies in the tiles centred at 0 and at 191, and the
            // first in the list wins.
            if (MathF.Abs(p.X - point.X) <= ExtentSize && MathF.Abs(p.Y - point.Y) <= ExtentSize)
            {
                _currentTile = list[i];
                break;
            }
        }
        var current = _currentTile;
        // A point outside all tiles leaves _currentTile as it was, so nothing moves.
        if (current == null || current == _previousTile) return;

        list.Remove(current);
        var origin = current.LocalPosition;
        for (int slot = 0; slot < 8 && list.Count > 0; slot++)
        {
            var tile = list[^1];
            list.RemoveAt(list.Count - 1);
            _tempList.Add(tile);
            // When x goes from 0 to 100, the tile centred at 191 becomes current (91 away), Left
            // lands at 0 and Right at 382.
            tile.LocalPosition = new Vector3(origin.X + SlotX((Position)slot) * BoundSize, origin.Y + SlotY((Position)slot) * BoundSize, 0f);
        }
        // Putting the current tile first makes it win the next test on a shared edge, so the
        // layout does not flip back and forth there.
        list.Add(current);
        for (int i = 0; i < _tempList.Count; i++) list.Add(_tempList[i]);
        _tempList.Clear();
        _previousTile = current;
    }

    private static float SlotX(Position slot) => slot switch
    {
        Position.Left or Position.TopLeft or Position.BottomLeft => -1f,
        Position.Right or Position.TopRight or Position.BottomRight => 1f,
        _ => 0f,
    };

    private static float SlotY(Position slot) => slot switch
    {
        Position.Top or Position.TopLeft or Position.TopRight => 1f,
        Position.Bottom or Position.BottomLeft or Position.BottomRight => -1f,
        _ => 0f,
    };
}
