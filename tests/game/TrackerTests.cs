/*
 * Drives off-screen indicators through an IndicatorScene and checks what a frame leaves behind:
 * drawn renderers, position, rotation, scale, transparency and spawn sounds. A typical test spawns
 * a probe, steps frames and reads the returned TrackerController. That tracker's transform is a
 * child of the object it points at, so tests move the target through t.Transform.Parent, and the
 * change shows only after StepFrames. Angles run counter-clockwise: 0 at the top edge, 90 left,
 * 180 bottom, 270 right. The pool of free depths is reached through static members of
 * TrackerController, so indicators share it.
 */
using System.Numerics;
using Quillmoor.Framework;
using Vantorix.Engine.Core;
using Vantorix.Engine.Mathematics;
using Vantorix.Engine.Rendering;
using Vantorix.Scene;
using Vantorix.Scripts;
using Xunit;

namespace Vantorix.Tests.Game;

/// <summary>Off-screen indicators: when they show, where they sit on the edge, size and fade, depths, spawn sounds.</summary>
[Collection("Game")]
public class TrackerTests
{
    /// <summary>
    /// Inactive children are included, so a hidden indicator still yields its renderers. The check
    /// for at least one keeps AnyDrawn from answering false merely because nothing was found.
    /// </summary>
    private static List<Renderer> Renderers(TrackerController t)
    {
        var list = new List<Renderer>();
        t.GameObject.GetComponentsInChildren(list, includeInactive: true);
        Assert.NotEmpty(list);
        return list;
    }

    /// <summary>
    /// A renderer counts only if it is enabled and its object is active up the hierarchy, so hiding
    /// by either means reads as not drawn.
    /// </summary>
    private static bool AnyDrawn(TrackerController t) =>
        Renderers(t).Exists(r => r.IsActiveAndEnabled);

    /// <summary>
    /// A difference equal to the tolerance passes; a NaN fails, because its comparison is false.
    /// </summary>
    private static void Near(float expected, float actual, float tolerance = 1e-3f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void InViewNothingShowsOffTheRightEdgeTheArrowSitsOnTheEdgeAndComesBackAfterAVisit()
    {
        using var scene = new IndicatorScene();
        var t = scene.Spawn(IndicatorScene.MissileProbe, new Vector3(10f, 20f, 0f));
        scene.StepFrames(1);
        Assert.False(t.IsShowing);
        Assert.False(AnyDrawn(t));
        // Having been in view once matters below: the indicator must still return on later exits.
        Assert.True(t.OnceInViewport);

        // The probe is the tracker's parent, so this moves the target and drags the indicator
        // along until the next frame places it again.
        var probe = t.Transform.Parent!;
        probe.Position = new Vector3(scene.HalfWidth + 80f, 20f, 0f);
        scene.StepFrames(1);
        Assert.True(t.IsShowing);
        Assert.True(AnyDrawn(t));
        Assert.Equal(270f, t.ArrowRotation);
        Assert.Equal(270f, t.BaseRotation);
        var p = t.Transform.Position;
        // The object is 80 units past the edge, yet the indicator stops at the edge and keeps the
        // object's height of 20.
        Near(scene.HalfWidth, p.X);
        Near(20f, p.Y);
        Near(t.ZPos, p.Z);
        // Repeat maps an equivalent turn such as -90 to 270 before the comparison.
        Near(270f, Mathf.Repeat(t.Transform.RotationZ, 360f), 0.01f);
        // The icon stays upright, in front of its own arrow.
        Near(0f, MathF.Abs(Mathf.DeltaAngle(0f, t.Icon!.RotationZ)), 0.01f);
        Near(t.ZPos - TrackerController.IconDepthOffset, t.Icon.Position.Z);
        // The plate and icon lie inside the screen.
        Assert.True(t.Icon.TransformPoint(new Vector3(0f, TrackerTemplate.PartOffset, 0f)).X < scene.HalfWidth);

        // Back in view the indicator must go, and leaving by the opposite side must bring it back
        // with the arrow turned to 90.
        probe.Position = new Vector3(0f, 0f, 0f);
        scene.StepFrames(1);
        Assert.False(AnyDrawn(t));
        probe.Position = new Vector3(-scene.HalfWidth - 30f, 0f, 0f);
        scene.StepFrames(1);
        Assert.True(AnyDrawn(t)); // persistence is on
        Assert.Equal(90f, t.ArrowRotation);

        // A taken pick-up's hide holds off the edge as well.
        t.HideTracker();
        // This is the same visit and exit that brought the indicator back above. Only the
        // HideTracker call differs, so staying hidden shows that the call outlasts a re-entry.
        probe.Position = new Vector3(0f, 0f, 0f);
        scene.StepFrames(1);
        probe.Position = new Vector3(scene.HalfWidth + 50f, 0f, 0f);
        scene.StepFrames(1);
        Assert.False(AnyDrawn(t));
    }

    [Fact]
    public void WhileTheClockStandsUnderAMenuNoIndicatorShowsAndPlayBringsThemBack()
    {
        using var scene = new IndicatorScene();
        var t = scene.Spawn(IndicatorScene.MissileProbe, new Vector3(scene.HalfWidth + 80f, 20f, 0f));
        scene.StepFrames(1);
        // Proves the indicator was up beforehand, so its absence below comes from the clock and
        // not from its place.
        Assert.True(AnyDrawn(t));

        scene.World.Clock.TimeScale = 0f;
        scene.StepFrames(2);
        Assert.False(AnyDrawn(t));
        scene.World.Clock.TimeScale = 0.3f; // slow motion is play
        scene.StepFrames(1);
        Assert.True(AnyDrawn(t));
    }

    /// <summary>
    /// The cases straddle the limits -0.01 and 1.01 by 0.0001: at 1.0099 the object still counts as
    /// in view, at 1.0101 it is out. Tightening or widening the margin by more than that breaks a
    /// row.
    /// </summary>
    [Theory]
    [InlineData(1.0099f, 0.5f, false)]
    [InlineData(1.0101f, 0.5f, true)]
    [InlineData(-0.0099f, 0.5f, false)]
    [InlineData(-0.0101f, 0.5f, true)]
    [InlineData(0.5f, 1.0099f, false)]
    [InlineData(0.5f, 1.0101f, true)]
    [InlineData(0.5f, -0.0101f, true)]
    public void TheViewCountsAsWidenedByOnePercentPerSide(float vx, float vy, bool shows)
    {
        using var scene = new IndicatorScene();
        var t = scene.Spawn(IndicatorScene.MissileProbe, scene.AtViewport(vx, vy));
        // Read before any frame is stepped, so Spawn itself has to settle the state; otherwise an
        // indicator could be wrong for its first frame.
        Assert.Equal(shows, t.IsShowing); // decided at spawn already
        scene.StepFrames(1);
        Assert.Equal(shows, AnyDrawn(t));
        // An object that starts outside has not been seen yet, so the flag is the reverse of
        // showing.
        Assert.Equal(!shows, t.OnceInViewport);
    }

    /// <summary>
    /// Columns are the object's viewport position, the arrow and plate angles, and the edge point
    /// where the indicator must sit. That point is the position clamped to 0..1: (-0.1, 1.1) gives
    /// (0, 1). At a corner the arrow turns to the diagonal, 45 here, while the plate keeps the
    /// angle of the top or bottom edge, 0 here.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1.3f, 0f, 0f, 0.5f, 1f)]
    [InlineData(0.5f, -0.3f, 180f, 180f, 0.5f, 0f)]
    [InlineData(-0.3f, 0.5f, 90f, 90f, 0f, 0.5f)]
    [InlineData(1.3f, 0.5f, 270f, 270f, 1f, 0.5f)]
    [InlineData(-0.1f, 1.1f, 45f, 0f, 0f, 1f)]
    [InlineData(-0.1f, -0.1f, 135f, 180f, 0f, 0f)]
    [InlineData(1.1f, -0.1f, 225f, 180f, 1f, 0f)]
    [InlineData(1.1f, 1.1f, 315f, 0f, 1f, 1f)]
    public void EachEdgeAndCornerTurnsTheArrowAndPlateAndKeepsThePlateInside(
        float vx, float vy, float arrow, float plate, float ex, float ey)
    {
        // The missile's own heading must not show in the layout: it is undone below it.
        foreach (float heading in new[] { 0f, 37.5f, 200f })
            EdgeLayout(vx, vy, arrow, plate, ex, ey, heading);
    }

    /// <summary>
    /// Builds a scene of its own for each heading, so no indicator or depth from the previous one
    /// carries over.
    /// </summary>
    private static void EdgeLayout(float vx, float vy, float arrow, float plate, float ex, float ey, float heading)
    {
        using var scene = new IndicatorScene();
        var t = scene.Spawn(IndicatorScene.MissileProbe, scene.AtViewport(vx, vy));
        // Turning the parent turns the child too, so the angles below hold only if the tracker
        // cancels this heading when it is laid out.
        t.Transform.Parent!.Rotation = Mathf.RotationZ(heading);
        scene.StepFrames(1);

        Assert.Equal(arrow, t.ArrowRotation);
        Assert.Equal(plate, t.BaseRotation);
        var edge = scene.AtViewport(ex, ey);
        Near(edge.X, t.Transform.Position.X);
        Near(edge.Y, t.Transform.Position.Y);
        Near(t.ZPos, t.Transform.Position.Z);
        Near(arrow, Mathf.Repeat(t.Transform.RotationZ, 360f), 0.01f);
        Near(plate, Mathf.Repeat(t.Base!.RotationZ, 360f), 0.01f);
        // DeltaAngle measures the short way round, so an icon at 359.995 is 0.005 from upright
        // rather than nearly a full turn.
        Near(0f, MathF.Abs(Mathf.DeltaAngle(0f, t.Icon!.RotationZ)), 0.01f);

        // Whatever the edge, plate and icon are drawn the same way in from it, on screen.
        var iconCentre = t.Icon.TransformPoint(new Vector3(0f, TrackerTemplate.PartOffset, 0f));
        // Plate and icon have different rotations, so their centres are compared in world space,
        // where the same local offset must land on the same point.
        var plateCentre = t.Base.TransformPoint(new Vector3(0f, TrackerTemplate.PartOffset, 0f));
        Near(iconCentre.X, plateCentre.X, 0.01f);
        Near(iconCentre.Y, plateCentre.Y, 0.01f);
        Assert.InRange(iconCentre.X, -scene.HalfWidth, scene.HalfWidth);
        Assert.InRange(iconCentre.Y, -scene.HalfHeight, scene.HalfHeight);
        float inward = Vector2.Distance(new Vector2(iconCentre.X, iconCentre.Y), new Vector2(edge.X, edge.Y));
        // Dividing by the scale takes out the shrinking with distance, so one range fits each
        // case: the centre lies 7.5 to 10 unscaled units in from the edge.
        Assert.InRange(inward / t.Transform.LocalScale.X, 7.5f, 10f);
    }

    /// <summary>
    /// Sets a world position on a child and reads it back under awkward parents. The setter has to
    /// undo the parent's move, turn and scale to find the local position, and the getter applies
    /// them again, so an error in either order shows as a distance from the target.
    /// </summary>
    [Fact]
    public void PlacingUndoesAnyParentsMoveTurnAndScale()
    {
        using var scene = new IndicatorScene();
        var world = scene.World;
        var target = new Vector3(-41.25f, 17.5f, -0.6f);
        var cases = new (string Name, Vector3 Position, float Turn, Vector3 Scale, bool Nested)[]
        {
            ("plain root", new(3f, -2f, 0f), 0f, Vector3.One, false),
            ("turned root", new(250f, -90f, 0f), 131.7f, Vector3.One, false),
            ("turned, scaled root", new(-12f, 40f, 1f), 307f, new(1.5f, 0.75f, 2f), false),
            ("flattened root", new(5f, 5f, 0f), 20f, new(0f, 1f, 1f), false),
            ("under another parent", new(8f, 1f, 0f), 64f, new(1.25f, 1.25f, 1f), true),
        };
        foreach (var c in cases)
        {
            var parent = new GameObject(world, "Parent " + c.Name).Transform;
            if (c.Nested)
            {
                var outer = new GameObject(world, "Outer").Transform;
                outer.Position = new Vector3(-30f, 12f, 0f);
                outer.Rotation = Mathf.RotationZ(-18f);
                // With false the parent keeps its local values instead of its world pose; they are
                // overwritten just below, so the outer turn of -18 and the shift really add to the
                // chain.
                parent.SetParent(outer, false);
            }
            parent.LocalPosition = c.Position;
            parent.LocalRotation = Mathf.RotationZ(c.Turn);
            parent.LocalScale = c.Scale;
            var child = new GameObject(world, "Child", parent: parent).Transform;
            child.Position = target;
            // The assignment above is the whole test for the flat parent: with an X scale of 0, no
            // local X can reach the target.
            if (c.Scale.X == 0f) continue; // nothing can be placed under a flat parent; it must not throw or divide by 0
            var placed = child.Position;
            Assert.True(Vector3.Distance(target, placed) < 1e-3f, $"{c.Name}: placed at {placed}, wanted {target}");
        }
    }

    /// <summary>
    /// Recomputes transparency and size from the distance past the edge and compares them with a
    /// missile off the right side and a pick-up off the bottom, both equally far out.
    /// </summary>
    [Theory]
    [InlineData(30f)]
    [InlineData(90f)]
    [InlineData(230f)]
    [InlineData(500f)]
    public void NearTheEdgeTheIndicatorIsFaintAndLargeFarAwayOpaqueAndSmall(float beyond)
    {
        using var scene = new IndicatorScene();
        var missile = scene.Spawn(IndicatorScene.MissileProbe, new Vector3(scene.HalfWidth + beyond, 0f, 0f));
        var pickup = scene.Spawn(IndicatorScene.PickupProbe, new Vector3(0f, -scene.HalfHeight - beyond, 0f));
        scene.StepFrames(1);

        float fade = GameConfig.GostergeSaydamlikDegeri, min = GameConfig.MinGostergeOlcusu;
        // Distances past MinScaleDistance are treated as that distance, so size stops shrinking
        // there.
        float c = MathF.Min(beyond, TrackerController.MinScaleDistance);
        // Transparency rises in a straight line from 0 at the object to 1 at the fade distance,
        // then stays 1.
        Near(MathF.Min(c, fade) / fade, missile.Alpha);
        // Each renderer's material must carry the value; a part left out would stay solid while
        // the rest fades.
        foreach (var r in Renderers(missile)) Near(missile.Alpha, r.Material!.Color.A);
        // k is 1 at the fade distance, giving the largest scale, and 0 at MinScaleDistance, giving
        // the smallest.
        float k = (TrackerController.MinScaleDistance - c) / (TrackerController.MinScaleDistance - fade);
        Near(min + k * (TrackerController.MaxTrackerScale - min), missile.Transform.LocalScale.X);
        // Pick-ups have their own maximum, and the whole result is multiplied by their factor.
        Near(TrackerController.PickupScaleFactor * (min + k * (TrackerController.PickupMaxTrackerScale - min)),
            pickup.Transform.LocalScale.X);
        // Here k is 0, so both maximums drop out: the missile has the minimum scale and the
        // pick-up the minimum times its factor, hence the plain ratio of 1.5.
        if (beyond >= TrackerController.MinScaleDistance)
            Near(1.5f * missile.Transform.LocalScale.X, pickup.Transform.LocalScale.X);
    }

    [Fact]
    public void TheIndicatorRightOnItsObjectIsFullyTransparent()
    {
        using var scene = new IndicatorScene();
        // The object is at 1.1 across the view, inside the raised limit of 1.2, so indicator and
        // object coincide and the distance that drives the fade is about 0.
        GameConfig.Tune(t => t with { TrackerXMaxOffset = 1.2f }); // lets the indicator reach the object
        var t = scene.Spawn(IndicatorScene.MissileProbe, scene.AtViewport(1.1f, 0.5f));
        scene.StepFrames(1);
        Assert.True(t.IsShowing);
        Assert.True(t.Alpha < 0.01f, $"alpha {t.Alpha}");
    }

    /// <summary>
    /// Each live indicator holds its own depth so that overlapping ones do not share a plane.
    /// Taking the last free depth adds the next one, 0.2 further on: five spawns take -0.2 to -1.0
    /// and leave -1.2 as the spare.
    /// </summary>
    [Fact]
    public void LiveIndicatorsHoldDistinctDepthsAndGiveThemBack()
    {
        using var scene = new IndicatorScene();
        var trackers = new List<TrackerController>();
        for (int i = 0; i < 5; i++) trackers.Add(scene.Spawn(IndicatorScene.MissileProbe, new Vector3(500f, i * 10f, 0f)));
        var depths = trackers.ConvertAll(t => t.ZPos);
        for (int i = 0; i < 5; i++) Assert.Equal(-0.2f * (i + 1), depths[i], 4);

        // A warhead's indicator takes no depth and gives none back.
        var warhead = scene.Spawn(IndicatorScene.WarheadProbe, new Vector3(500f, 0f, 0f));
        Assert.Equal(0f, warhead.ZPos);
        scene.StepFrames(1);
        scene.Despawn(warhead);

        foreach (var t in trackers) scene.Despawn(t);
        var pool = TrackerController.PositionPool!;
        foreach (var d in depths) Assert.Contains(pool, z => MathF.Abs(z - d) < 1e-4f);
        // Had the warhead returned its 0 on despawn, a later missile could be given that depth.
        Assert.DoesNotContain(0f, pool);
        for (int i = 1; i < pool.Count; i++) Assert.True(pool[i - 1] <= pool[i], "the free depths are sorted");
        // The order check above allows equal neighbours, so duplicates need this check: a depth
        // given back twice would go to two indicators.
        Assert.Equal(pool.Count, pool.Distinct().Count());

        // Next spawns take the nearest-first free depth again.
        Assert.Equal(-1.2f, pool[0], 4); // the spare appended after the fifth
        // The pool now runs from -1.2 up to -0.2, and a spawn takes its first entry.
        var again = scene.Spawn(IndicatorScene.MissileProbe, new Vector3(500f, 0f, 0f));
        Assert.Equal(-1.2f, again.ZPos, 4);
    }

    [Fact]
    public void AClearedPoolIsNotRefilledWithDepthsTakenBeforeTheClear()
    {
        using var scene = new IndicatorScene();
        var old = scene.Spawn(IndicatorScene.MissileProbe, new Vector3(500f, 0f, 0f));
        TrackerController.ClearTrackerPositionPool();
        Assert.Null(TrackerController.PositionPool);
        // With no pool, this spawn starts a new one: it takes -0.2 and leaves -0.4 as the spare.
        var fresh = scene.Spawn(IndicatorScene.MissileProbe, new Vector3(500f, 10f, 0f));
        Assert.Equal(-0.2f, fresh.ZPos, 4);
        scene.Despawn(old); // held -0.2 from the dropped pool
        // Only the spare is there. Had the old indicator's -0.2 come back, the next spawn could
        // have shared that depth with the fresh one, which still holds it.
        Assert.Equal(new[] { -0.4f }, TrackerController.PositionPool!.ToArray());
    }

    [Fact]
    public void RealMissilesCarryIndicatorsOnlyWhileTheTrackerIsSwitchedOn()
    {
        using var scene = new IndicatorScene();
        var on = scene.Missiles.Spawn(MissileTemplates.FlechetteName, new Vector3(scene.HalfWidth + 60f, 0f, 0f), 90f);
        var onTracker = on.Transform.Find("Tracker")!.GetComponent<TrackerController>()!;
        // Switched off between the two spawns: the missile already flying keeps its indicator, and
        // the one spawned afterwards gets an inactive one.
        GameConfig.TrackerEnabled = false;
        var off = scene.Missiles.Spawn(MissileTemplates.HomingName, new Vector3(-scene.HalfWidth - 60f, 0f, 0f), 270f);
        scene.StepFrames(2);
        Assert.True(AnyDrawn(onTracker));
        Assert.Equal(270f, onTracker.ArrowRotation);
        var offTracker = off.Transform.Find("Tracker")!;
        Assert.False(offTracker.GameObject.ActiveInHierarchy);
        Assert.False(AnyDrawn(offTracker.GetComponent<TrackerController>()!));
    }

    /// <summary>
    /// Pan follows the horizontal side only: -1 on the left, 1 on the right, and 0 for an object
    /// above or below the middle.
    /// </summary>
    [Theory]
    [InlineData(0.5f, -0.5f, "Bottom", 0f)]
    [InlineData(-0.5f, 0.5f, "Left", -1f)]
    [InlineData(1.5f, 0.5f, "Right", 1f)]
    [InlineData(0.5f, 1.5f, "Top", 0f)]
    public void AMissileSpawnSoundGoesToTheQueueOfItsEdgePannedToItsSide(float vx, float vy, string queue, float pan)
    {
        using var scene = new IndicatorScene(withAudio: true);
        var audio = scene.Audio!;
        scene.Missiles.Spawn(MissileTemplates.HomingName, scene.AtViewport(vx, vy), 0f);
        scene.StepFrames(1);

        var source = audio.Wrapper(SfxType.MissileSpawn).SortableSource;
        Audio.AudioQueue? holder = null;
        // A sound may still be waiting or already be the active one, so both places are searched.
        foreach (var q in audio.Queues)
            if (q.PlayQueue.Contains(source) || q.ActiveSound == source) holder = q;
        Assert.NotNull(holder);
        Assert.Equal(queue, holder!.Name);
        Assert.Equal(pan, source.Source.PanStereo, 4);

        // Once a life: later frames queue nothing more.
        scene.StepFrames(5);
        Assert.DoesNotContain(source, holder.PlayQueue);
    }

    [Fact]
    public void APickupSpawnSoundPlaysPannedOutsideTheDirectionQueues()
    {
        using var scene = new IndicatorScene(withAudio: true);
        var audio = scene.Audio!;
        var t = scene.Spawn(IndicatorScene.PickupProbe, scene.AtViewport(-0.5f, 0.3f));
        scene.StepFrames(1);
        Assert.True(t.SpawnSoundPlayed);
        var source = audio.Wrapper(SfxType.ArmorSpawn).SortableSource;
        Assert.Equal(-1f, source.Source.PanStereo, 4);
        var own = audio.Wrapper(SfxType.ArmorSpawn).Queue;
        // A pick-up sound may have no queue, so either playing outright or being held by its own
        // queue counts as started.
        Assert.True(audio.IsPlaying(SfxType.ArmorSpawn) || (own != null && (own.PlayQueue.Contains(source) || own.ActiveSound == source)));
        foreach (var q in new[] { audio.Q4Top, audio.Q4Right, audio.Q4Bottom, audio.Q4Left })
            Assert.False(q.PlayQueue.Contains(source) || q.ActiveSound == source, q.Name);
    }

    [Fact]
    public void AnIndicatorIsLaidOutAgainOnlyWhenItsObjectOrTheViewMoves()
    {
        using var scene = new IndicatorScene();
        var t = scene.Spawn(IndicatorScene.MissileProbe, new Vector3(scene.HalfWidth + 80f, 20f, 0f));
        scene.StepFrames(2);
        Assert.True(t.IsShowing);
        // The version serves as a change counter: if it is the same after more frames, nothing
        // wrote to the transform.
        long laidOut = t.Transform.Version;
        var material = Renderers(t)[0].Material!;
        // Plants a value by hand as a marker; it survives for as long as no layout writes the
        // materials.
        material.Color = material.Color.WithAlpha(0.5f); // would be put back by a new layout
        scene.StepFrames(3);
        Assert.Equal(laidOut, t.Transform.Version);
        Assert.Equal(0.5f, material.Color.A);

        t.Transform.Parent!.Position = new Vector3(scene.HalfWidth + 80f, -40f, 0f);
        scene.StepFrames(1);
        Near(-40f, t.Transform.Position.Y);
        Assert.Equal(t.Alpha, material.Color.A);

        material.Color = material.Color.WithAlpha(0.5f);
        // Moving the camera up leaves the object at -40 and still off the right side, so the
        // indicator's height does not change. Only the overwritten marker proves that a new layout
        // ran.
        Camera.Main!.Transform.Position += new Vector3(0f, 30f, 0f);
        scene.StepFrames(1);
        Near(-40f, t.Transform.Position.Y);
        Assert.Equal(t.Alpha, material.Color.A);
    }
}
