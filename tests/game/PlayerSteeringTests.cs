/*
 * Checks how held keys, mouse and touch become a turn of the plane, and what follows from flying:
 * speed, banking, engine sound and drawing between physics steps. Most tests feed input into a
 * PlaneScene, step a little so it takes effect, then compare two samples of the player's physics
 * state over the elapsed PhysicsTime. Rates are signed, with positive values turning
 * counter-clockwise. Some cases replace static hooks on Controls and AudioRunLinks.
 */
using System.Numerics;
using Quillmoor.Framework;
using Vantorix.Engine.Input;
using Vantorix.Engine.Mathematics;
using Vantorix.Scene;
using Vantorix.Scripts;
using Vantorix.Scripts.Entities;
using Xunit;

namespace Vantorix.Tests.Game;

[Collection("Game")]
public class PlayerSteeringTests
{
    /// <summary>
    /// Calls the static function directly, so no scene is needed. The expected values are the full
    /// rate of 200 with the sign of the turn.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0f)]
    [InlineData(true, false, -200f)]
    [InlineData(false, true, 200f)]
    [InlineData(true, true, 200f)] // both held: counter-clockwise at the full rate
    public void TheHeldButtonsChooseTheTurn(bool clockwise, bool counterClockwise, float expected)
    {
        Assert.Equal(expected, PlayerController.TurnRateFor(clockwise, counterClockwise, 200f));
    }

    /// <summary>
    /// Input situations for the test below. The two mouse-button cases share the default branch of
    /// its switch.
    /// </summary>
    public enum Press { RightKey, LeftKey, MouseRightHalf, MouseRightHalfOverUi, RightKeyMouseRestingOnUi, RightKeyFingerOnUi }

    /// <summary>
    /// The direction is the sign of the turn: -1 to the right, 1 to the left, 0 for none.
    /// </summary>
    [Theory]
    [InlineData(Press.RightKey, -1f)]
    [InlineData(Press.LeftKey, 1f)]
    [InlineData(Press.MouseRightHalf, -1f)]
    [InlineData(Press.MouseRightHalfOverUi, 0f)]
    // A cursor left resting on a HUD button points at nothing: the keys still steer.
    [InlineData(Press.RightKeyMouseRestingOnUi, -1f)]
    [InlineData(Press.RightKeyFingerOnUi, 0f)]
    public void ThePlaneTurnsWithTheControls(Press press, float direction)
    {
        using var s = new PlaneScene();
        var input = s.Host.Platform.NextInput;
        switch (press)
        {
            case Press.RightKey: input.PressKey(Key.RightArrow); break;
            case Press.LeftKey: input.PressKey(Key.LeftArrow); break;
            case Press.RightKeyMouseRestingOnUi:
                // Reports every pointer as being over the UI, wherever it is. The mouse only moves
                // and is not pressed, so it must not block the key.
                Controls.IsPointerOverUi = static _ => true;
                input.MoveMouse(new Vector2(900f, 500f)).PressKey(Key.RightArrow);
                break;
            case Press.RightKeyFingerOnUi:
                // Unlike a resting cursor, a finger is a real press. On the UI it also holds back
                // the key, so no turn is expected.
                Controls.IsPointerOverUi = static _ => true;
                input.TouchDown(0, new Vector2(900f, 500f)).PressKey(Key.RightArrow);
                break;
            default:
                if (press == Press.MouseRightHalfOverUi) Controls.IsPointerOverUi = static _ => true;
                input.MouseDown(new Vector2(900f, 500f));
                break;
        }
        // Lets the input reach the physics before the first sample, so the measured stretch is
        // turned at the full rate.
        s.Step(5);
        float z0 = Mathf.AngleZ(s.Player.NextRotation);
        float t0 = s.PhysicsTime;
        s.Step(10);

        // The signed shortest difference, so passing the 0/360 seam does no harm: from 350 to 10
        // degrees counts as 20.
        float turned = Mathf.DeltaAngle(z0, Mathf.AngleZ(s.Player.NextRotation));
        Assert.Equal(direction * GameConfig.KarakterinAcisalHizi, s.Player.AngularVelocity);
        // Uses the physics time that really passed, since the number of physics steps need not
        // equal the number of frames.
        Assert.Equal(direction * GameConfig.KarakterinAcisalHizi * (s.PhysicsTime - t0), turned, 2);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SlowMotionScalesForwardAndTurnRatesBySlowMotionPlayerCoef(bool slow)
    {
        using var s = new PlaneScene();
        float r = Config.Instance["SlowMotionDegeri"]!.floatValue;
        float scale = slow ? r : 1f;
        float expected = slow ? GameConfig.SlowMotionPlayerCoef : 1f;
        var clock = s.World.Clock;
        clock.TimeScale = scale;
        // Changed together with the time scale, as the game does in slow motion, so the number of
        // physics steps per real second stays the same.
        clock.FixedDeltaTime = scale / GameConfig.FixedStepsPerSecond;
        s.Step(3);

        // Straight ahead: game-time speed.
        var p0 = s.Player.NextPosition;
        float t0 = s.PhysicsTime;
        s.Step(20);
        // Divides by physics time, not real time, so the slower clock does not show in the result
        // and only the coefficient remains.
        float speed = Vector3.Distance(p0, s.Player.NextPosition) / (s.PhysicsTime - t0);
        Assert.Equal(GameConfig.KarakterinSabitHizi * expected, speed, 1);

        // Turning: game-time turn rate.
        s.Hold(Key.LeftArrow);
        // Gives the key time to take effect before the turn is sampled.
        s.Step(3);
        float z0 = Mathf.AngleZ(s.Player.NextRotation);
        t0 = s.PhysicsTime;
        s.Step(12);
        float rate = Mathf.DeltaAngle(z0, Mathf.AngleZ(s.Player.NextRotation)) / (s.PhysicsTime - t0);
        Assert.Equal(GameConfig.KarakterinAcisalHizi * expected, rate, 1);
    }

    [Fact]
    public void NothingMovesBeforeTheFirstTap()
    {
        // Without the start tap the plane must stand still; the held key shows that steering is
        // blocked as well.
        using var s = new PlaneScene(begin: false);
        s.Hold(Key.LeftArrow);
        s.Step(30);
        Assert.Equal(Vector3.Zero, s.Player.NextPosition);
        Assert.Equal(0f, s.Player.AngularVelocity);
        Assert.Equal(0f, s.Globals.DistanceFlown);
    }

    [Fact]
    public void TurningBanksTheModelAndShadesTheWings()
    {
        using var s = new PlaneScene();
        s.Hold(Key.LeftArrow);
        // The bank builds up over time, so it needs some steps before it can be measured.
        s.Step(60);

        var look = s.Player.Model!.GetComponent<PlaneLook>()!;
        // A left turn rolls the right wing up: it brightens, the left one darkens.
        Assert.True(look.BankDegrees > 15f, $"bank {look.BankDegrees}");
        // Each wing has an overlay: nearly white brightens, nearly black darkens, and an alpha
        // above 0 makes it visible.
        Assert.True(look.RightWingShade!.Color.A > 0f && look.RightWingShade.Color.R > 0.9f);
        Assert.True(look.LeftWingShade!.Color.A > 0f && look.LeftWingShade.Color.R < 0.1f);

        s.Release(Key.LeftArrow);
        s.Step(120);
        // After the release the plane levels out by itself; the absolute value also catches a
        // swing to the other side.
        Assert.True(MathF.Abs(look.BankDegrees) < 1f, $"bank {look.BankDegrees}");
    }

    [Fact]
    public void TheEngineSoundLoopsWithItsPitchAndStopsAtTheKill()
    {
        using var s = new PlaneScene();
        // Connects the static audio link to this scene's controls, so the engine sound follows
        // this run's start.
        AudioRunLinks.StartTap = () => s.Controls.StartTap;
        var engine = s.Audio.Wrapper(SfxType.PlaneTravel).SortableSource.Source;
        Assert.True(s.StepUntil(() => engine.IsPlaying, 60));
        Assert.True(engine.Loop);
        s.Step(2);
        Assert.Equal(1f, engine.Pitch);

        s.Hold(Key.LeftArrow);
        s.Step(2);
        // The pitch is 1 in straight flight and 0.7 while a turn is held.
        Assert.Equal(0.7f, engine.Pitch);

        s.Player.KillPlayer(false);
        // Checked without a step in between: the kill has to stop the sound at once.
        Assert.False(engine.IsPlaying);
    }

    [Fact]
    public void DrawingInterpolatesBetweenTheLastTwoPhysicsStates()
    {
        using var s = new PlaneScene();
        s.Step(30);
        var drawn = s.Player.Transform.Position;
        var next = s.Player.NextPosition;
        // Drawn a fraction of a step behind the physics state, never ahead of it.
        float step = GameConfig.KarakterinSabitHizi / GameConfig.FixedStepsPerSecond;
        // The flight is straight along Y, so the gap is at most one step's distance; the small
        // margin absorbs rounding.
        Assert.InRange(next.Y - drawn.Y, 0f, step + 1e-3f);
        Assert.Equal(0f, drawn.Z);
        // The near-miss zones ride 10 units below the plane, unturned.
        var zones = s.Player.NearMissContainer!.Transform;
        Assert.Equal(drawn + new Vector3(0f, -10f, 0f), zones.Position);
        Assert.Equal(Quaternion.Identity, zones.Rotation);
    }
}
