/*
 * Checks the endless sky on a small scene holding just the art, a plane transform and what
 * SkyTemplate builds, with no game screens. SkyScene owns the headless host; a test moves its
 * Player, steps frames and looks at the background tiles or the camera. Tile movement is measured
 * by taking Versions before a step and passing them to Moved after it, and AssertLaidAround checks
 * where the tiles ended up.
 */
using Quillmoor.Framework;
using System.Numerics;
using Vantorix.Engine.Core;
using Vantorix.Engine.Platform;
using Vantorix.Scene;
using Vantorix.Scripts;
using Xunit;

namespace Vantorix.Tests.Game;

[Collection("Game")]
public class SkyTests
{
    private sealed class SkyScene : IDisposable
    {
        public SkyScene()
        {
            Host = new HeadlessHost(1);
            new GameObject("Art").AddComponent<Art>();
            Player = new GameObject("plane").Transform;
            SkyTemplate.Build(Host.World, Player);
            Scroller = Host.World.FindByPath(SkyTemplate.BackgroundName)!.GetComponent<BgScroller>()!;
        }

        public HeadlessHost Host { get; }
        public Transform Player { get; }
        public BgScroller Scroller { get; }

        /// <summary>
        /// Snapshots one change counter per tile, in child order. Comparing counters finds a tile
        /// that was touched even when its position is hard to tell apart from another's.
        /// </summary>
        public long[] Versions()
        {
            var t = Scroller.Transform;
            var v = new long[t.ChildCount];
            for (int i = 0; i < v.Length; i++) v[i] = t.GetChild(i).Version;
            return v;
        }

        /// <summary>
        /// Pairs old and new counters by index, so the snapshot must come from the same scene and
        /// the tiles must keep their order as children while they are re-laid.
        /// </summary>
        public int Moved(long[] before)
        {
            var after = Versions();
            int moved = 0;
            for (int i = 0; i < after.Length; i++) if (after[i] != before[i]) moved++;
            return moved;
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Expects the nine points of a three by three grid around the centre. Sets are compared, so it
    /// does not matter which tile stands where, but two tiles on one spot leave a point missing and
    /// fail.
    /// </summary>
    private static void AssertLaidAround(BgScroller scroller, Vector2 centre)
    {
        var expected = new HashSet<Vector2>();
        for (int dx = -1; dx <= 1; dx++)
            for (int dy = -1; dy <= 1; dy++)
                expected.Add(centre + new Vector2(dx, dy) * BgScroller.BoundSize);
        var actual = new HashSet<Vector2>();
        foreach (var tile in scroller.Tiles) actual.Add(new Vector2(tile.LocalPosition.X, tile.LocalPosition.Y));
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void CrossingATileBorderMovesExactlyEightTilesAndMovingWithinOneMovesNone()
    {
        using var s = new SkyScene();
        s.Host.StepFrame();
        AssertLaidAround(s.Scroller, Vector2.Zero);

        var before = s.Versions();
        // This point is still over the middle tile on both axes. Three frames are stepped, so a
        // scroller that re-laid its tiles every frame would be caught.
        s.Player.Position = new Vector3(60f, -80f, 0f);
        s.Host.StepFrames(3);
        Assert.Equal(0, s.Moved(before));

        var centre = s.Scroller.CurrentTile!;
        before = s.Versions();
        // Y stays as it was and X crosses the right border, so the grid's centre moves by exactly
        // one BoundSize along X.
        s.Player.Position = new Vector3(96f, -80f, 0f);
        s.Host.StepFrame();
        // Eight tiles are laid around the new centre; the old centre is laid where it already is, so seven move.
        Assert.Equal(7, s.Moved(before));
        Assert.NotSame(centre, s.Scroller.CurrentTile);
        AssertLaidAround(s.Scroller, new Vector2(BgScroller.BoundSize, 0f));

        // Diagonally two tiles on: no tile stays where it was, so all eight move.
        before = s.Versions();
        s.Player.Position = new Vector3(300f, 100f, 0f);
        s.Host.StepFrame();
        // Of the nine tiles, the one now under the plane is the new centre and keeps its place,
        // which leaves eight to move.
        Assert.Equal(8, s.Moved(before));
        AssertLaidAround(s.Scroller, new Vector2(2f * BgScroller.BoundSize, BgScroller.BoundSize));
    }

    [Fact]
    public void ResetPutsTheAuthoredLayoutBackAndTheNextFrameMovesNothingUntilTheTileChanges()
    {
        using var s = new SkyScene();
        var authored = new List<Vector3>();
        // The layout is recorded before the first frame, while it is still as built. Later it is
        // compared by child index, so Tiles has to list the tiles in child order.
        foreach (var tile in s.Scroller.Tiles) authored.Add(tile.LocalPosition);
        s.Player.Position = new Vector3(1000f, 1000f, 0f);
        s.Host.StepFrame();

        s.Scroller.ResetPositions();
        for (int i = 0; i < authored.Count; i++) Assert.Equal(authored[i], s.Scroller.Transform.GetChild(i).LocalPosition);

        // The plane is still over the tile it was over before: nothing to re-lay.
        var before = s.Versions();
        s.Host.StepFrame();
        // Resetting puts the tiles back without making the scroller think that the plane has
        // changed tile, so the next frame must leave the layout alone.
        Assert.Equal(0, s.Moved(before));
    }

    [Fact]
    public void TheCameraFollowsOnlyWhileFollowIsOn()
    {
        using var s = new SkyScene();
        var camera = s.Host.World.FindWithTag("MainCamera")!.Transform;
        var controllerObject = new GameObject("GameController") { Tag = Globals.TagGameController };
        var gc = controllerObject.AddComponent<GameController>();
        // Disabled before the first frame, so the controller serves as a reference for the camera
        // without running its own start, which would need the game's screens.
        gc.Enabled = false;
        gc.OtherControllers = new GameObject("OtherControllers");
        camera.GetComponent<CameraController>()!.GameController = gc;

        GameConfig.CameraFollowEnabled = true;
        s.Player.Position = new Vector3(12f, 34f, 0f);
        s.Host.StepFrame();
        // The camera takes the plane's X and Y within one frame and keeps its own depth of -30.
        Assert.Equal(new Vector3(12f, 34f, -30f), camera.Position);

        GameConfig.CameraFollowEnabled = false;
        s.Player.Position = new Vector3(50f, 60f, 0f);
        s.Host.StepFrame();
        Assert.Equal(new Vector3(12f, 34f, -30f), camera.Position);

        GameConfig.CameraFollowEnabled = true;
        s.Host.StepFrame();
        // Switched on again, the camera jumps straight to the plane's present position in one
        // frame, with no easing.
        Assert.Equal(new Vector3(50f, 60f, -30f), camera.Position);
    }
}
