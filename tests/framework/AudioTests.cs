/*
 * Plays effects through the sound services and reads back queues, mixer parameters and sources.
 * Most tests use AudioFixture, where one frame is one queue tick of 0.01 s, so frame counts stand
 * for exact times; the pitch tests that need a plane use PlaneScene instead. A play normally puts
 * a source in its queue, and a later frame starts it and sets the levels of the queues below. Game
 * sounds need StartTap set first, and tuning must be passed to the fixture because it is applied
 * before the services exist.
 */
using Quillmoor.Framework;
using Vantorix.Scripts;
using Vantorix.Tests.Game;
using Xunit;

namespace Vantorix.Tests.Framework;

[Collection("Game")]
public sealed class AudioTests
{
    [Fact]
    public void BeforeTheFirstTapGameSoundsAreSilentWhileAMenuClickSoundsAtOnce()
    {
        using var f = new AudioFixture();
        f.Audio.Play(SfxType.NearMiss);
        f.Audio.Play(SfxType.MenuClick); // in-game play of a menu sound waits for the tap too
        f.Frames(3);
        Assert.False(f.Audio.IsPlaying(SfxType.NearMiss));
        Assert.False(f.Audio.IsPlaying(SfxType.MenuClick));
        // The early NearMiss was dropped, not stored, so the tap does not release it later.
        Assert.Empty(f.Audio.Q2.PlayQueue);

        f.Audio.PlayNonGameSfx(SfxType.MenuClick);
        // No frame has passed since the call: a menu sound has no queue to wait in and goes
        // straight to the Master group.
        Assert.True(f.Audio.IsPlaying(SfxType.MenuClick));
        Assert.Equal("Master", f.Audio.Wrapper(SfxType.MenuClick).SortableSource.Source.OutputAudioMixerGroup!.Name);

        f.StartTap = true;
        f.Audio.Play(SfxType.NearMiss);
        f.Frames(1);
        Assert.True(f.Audio.IsPlaying(SfxType.NearMiss));
        Assert.Equal("Q2", f.Audio.Wrapper(SfxType.NearMiss).SortableSource.Source.OutputAudioMixerGroup!.Name);
    }

    /// <summary>
    /// A null queue name marks the effects that belong to no queue.
    /// </summary>
    [Theory]
    [InlineData(SfxType.ArmorHit, "Q1")]
    [InlineData(SfxType.TopPlaceAtFriendLeaderboard, "Q1")]
    [InlineData(SfxType.NearMiss, "Q2")]
    [InlineData(SfxType.LaserActive, "Q2")]
    [InlineData(SfxType.ExplosionZ1, "Q3")]
    [InlineData(SfxType.ExplosionZ3, "Q3")]
    [InlineData(SfxType.MissileSpawn, "Q4")]
    [InlineData(SfxType.PlaneTravel, "Q4")]
    [InlineData(SfxType.MenuClick, null)]
    [InlineData(SfxType.LevelUp, null)]
    public void EachEffectUsesTheQueueOfItsIndexRange(SfxType sfx, string? queue)
    {
        using var f = new AudioFixture();
        Assert.Equal(queue, f.Audio.Wrapper(sfx).Queue?.Name);
    }

    [Fact]
    public void TheZ1CapDropsAThirdWaitingExplosionAndWithTheActiveSoundPlayingASecond()
    {
        using var f = new AudioFixture(() => GameConfig.Tune(t => t with { Z1MaksimumSesSayisi = 2 }));
        f.StartTap = true;
        var q3 = f.Audio.Q3;
        var z1 = f.Audio.Wrapper(SfxType.ExplosionZ1).SortableSource;
        // The tuned cap of 2 arrives as the category's maximum count; the tuple also pins the
        // category name and its rank.
        Assert.Equal(("Z1", 3, 2), (z1.Priority.Category, z1.Priority.Priority, z1.Priority.CategoryMaxCount));

        // Nothing plays in Q3: two wait, the third is dropped.
        Assert.True(q3.AddToQueue(z1));
        Assert.True(q3.AddToQueue(z1));
        Assert.False(q3.AddToQueue(z1));
        Assert.Equal(2, q3.PlayQueue.Count);

        // Once one has started and still sounds, a single waiting one fills the cap.
        f.Frames(1);
        Assert.True(q3.IsPlaying);
        Assert.Single(q3.PlayQueue);
        // One playing and one waiting make two, which is the cap, so this one is refused.
        Assert.False(q3.AddToQueue(z1));
        // The playing sound counts whatever its category; other categories still have room.
        Assert.True(q3.AddToQueue(f.Audio.Wrapper(SfxType.ExplosionZ2).SortableSource));
    }

    [Fact]
    public void WaitingExplosionsPlayByRankOneSpacingApart()
    {
        // A spacing of 0.05 s is five ticks of 0.01 s, so starts on frame 1, 6 and 11 are
        // expected.
        using var f = new AudioFixture(() => GameConfig.Tune(t => t with { Q3SesFarkMiktari = 0.05f }));
        f.StartTap = true;
        f.Audio.Play(SfxType.ExplosionZ1);
        f.Audio.Play(SfxType.ExplosionZ3);
        f.Audio.Play(SfxType.ExplosionZ2);
        var queue = f.Audio.Q3;
        // The waiting list is already sorted by rank when a sound is added: Z1 was played first
        // but stands last.
        Assert.Equal(new[] { "Z2", "Z3", "Z1" }, queue.PlayQueue.Select(s => s.Priority.Category));
        var started = new List<(int Frame, string Category)>();
        for (int frame = 1; frame <= 20; frame++)
        {
            f.Frames(1);
            // A start sets the timer to the spacing exactly.
            if (queue.CurrentQueueTimer == queue.QueueTimer) started.Add((frame, queue.ActiveSound!.Priority.Category));
        }
        Assert.Equal(new[] { (1, "Z2"), (6, "Z3"), (11, "Z1") }, started);
    }

    [Fact]
    public void LowerQueuesDuckWhileHigherOnesPlay()
    {
        using var f = new AudioFixture();
        f.StartTap = true;
        f.Frames(1);
        // With nothing playing no queue is lowered, which gives the base for the levels below.
        Assert.Equal(0f, f.Parameter("Q2Vol"));
        Assert.Equal(0f, f.Parameter("Q3Vol"));

        f.Audio.Play(SfxType.ArmorHit); // Q1
        f.Frames(1); // Q1 starts after Q2 and Q3 have already ducked for this tick
        f.Frames(1);
        Assert.True(f.Audio.Q1.IsPlaying);
        Assert.Equal(0f, f.Parameter("Q1Vol"));
        // One higher queue playing lowers a queue to -15, two to -35, and three to -60 in the next
        // test.
        Assert.Equal(-15f, f.Parameter("Q2Vol"));
        Assert.Equal(-15f, f.Parameter("Q3Vol"));

        f.Audio.Play(SfxType.NearMiss); // Q2 starts on the next tick, before Q3 updates
        f.Frames(1);
        Assert.True(f.Audio.Q2.IsPlaying);
        // Q1 is still sounding, so Q3 and the queues after it now have two playing queues above
        // them.
        Assert.Equal(-35f, f.Parameter("Q3Vol"));
        Assert.Equal(-35f, f.Parameter("Q4Vol"));
        Assert.Equal(-35f, f.Parameter("LeftVol"));

        // Q2 has no spacing, so it stops counting as playing on the next tick with nothing waiting.
        f.Frames(1);
        Assert.Null(f.Audio.Q2.ActiveSound);
        // Only Q1 is left above Q3, so the level comes back up from -35 to -15.
        Assert.Equal(-15f, f.Parameter("Q3Vol"));
    }

    [Fact]
    public void ThreeHigherQueuesPlayingDuckTheMissileQueuesToMinusSixty()
    {
        using var f = new AudioFixture();
        f.StartTap = true;
        f.Audio.Play(SfxType.ArmorHit);
        f.Frames(1);
        // LaserActive goes to Q2 and ExplosionZ2 to Q3. With Q1 started a frame earlier, all three
        // play by the time the missile queues set their levels, so a single further frame is
        // enough.
        f.Audio.Play(SfxType.LaserActive, loop: true);
        f.Audio.Play(SfxType.ExplosionZ2);
        f.Frames(1);
        Assert.Equal(-60f, f.Parameter("Q4Vol"));
        Assert.Equal(-60f, f.Parameter("TopVol"));
        Assert.Equal(-60f, f.Parameter("BottomVol"));
    }

    [Fact]
    public void ADirectionalPlayWaitsOneDirectionSpacingForEachEarlierDirectionThatPlays()
    {
        using var f = new AudioFixture(() => GameConfig.Tune(t => t with { Q4YonSesFarkMiktari = 0.08f }));
        f.StartTap = true;
        var audio = f.Audio;
        // The last argument comes out as the source's stereo pan, checked below once the sound has
        // started.
        audio.Play(SfxType.MissileSpawn, audio.Q4Left, 1f, -0.8f);
        Assert.Equal(0f, audio.Q4Left.CurrentQueueTimer); // Left comes first: never delayed
        f.Frames(1);
        Assert.True(audio.Q4Left.IsPlaying);
        Assert.Equal("Left", audio.Wrapper(SfxType.MissileSpawn).SortableSource.Source.OutputAudioMixerGroup!.Name);
        Assert.Equal(-0.8f, audio.Wrapper(SfxType.MissileSpawn).SortableSource.Source.PanStereo);

        audio.Play(SfxType.FlechetteSpawn, audio.Q4Top, 1f, 0f);
        // Left is playing and comes before Top, so Top starts with one spacing on its timer.
        Assert.Equal(0.08f, audio.Q4Top.CurrentQueueTimer, 5);
        // Right waits for Left but not for Top, which is still only waiting.
        audio.Play(SfxType.SwarmSpawn, audio.Q4Right, 1f, 0.8f);
        Assert.Equal(0.08f, audio.Q4Right.CurrentQueueTimer, 5);

        // Seven ticks are 0.07 s, still short of the 0.08 s delay, so the sound must not have
        // started yet.
        f.Frames(7);
        Assert.False(audio.IsPlaying(SfxType.FlechetteSpawn));
        f.Frames(2); // eight ticks of 0.01 s, give or take the rounding of float sums
        Assert.True(audio.IsPlaying(SfxType.FlechetteSpawn));
        Assert.Equal("Top", audio.Wrapper(SfxType.FlechetteSpawn).SortableSource.Source.OutputAudioMixerGroup!.Name);
    }

    [Fact]
    public void WithNoEarlierDirectionPlayingThereIsNoExtraDelay()
    {
        using var f = new AudioFixture();
        f.StartTap = true;
        // Bottom has other directions before it, but none of them is playing, so its timer stays
        // at zero.
        f.Audio.Play(SfxType.MissileSpawn, f.Audio.Q4Bottom, 1f, 0f);
        Assert.Equal(0f, f.Audio.Q4Bottom.CurrentQueueTimer);
        f.Frames(1);
        Assert.True(f.Audio.IsPlaying(SfxType.MissileSpawn));
    }

    [Fact]
    public void MasterPitchFollowsTheTimeScaleOnlyWhileThePlanesRunIsLive()
    {
        using var s = new PlaneScene();
        var mixer = s.Audio.MasterMixer!;
        // NaN stands for a missing parameter, which makes the comparisons with 0.5 and 1 fail.
        float Pitch() => mixer.GetFloat("masterPitch", out var v) ? v : float.NaN;
        s.World.Clock.TimeScale = 0.5f;
        s.Step(2);
        Assert.Equal(0.5f, Pitch());
        // Slow motion stretches the in-game effects but not the menu sounds.
        Assert.Equal(0.5f, s.Audio.Q3.MixerGroup.EffectivePitch);
        Assert.Equal(1f, mixer.GetGroup("Master").EffectivePitch);

        // The time scale stays at 0.5, so the return to 1 below comes from the end of the run
        // alone.
        s.Player.KillPlayer(false); // the plane's run is over
        s.Step(2);
        Assert.Equal(1f, Pitch());
    }

    [Fact]
    public void AfterTheSceneIsRebuiltMasterPitchReadsTheNewGameController()
    {
        using var s = new PlaneScene();
        var mixer = s.Audio.MasterMixer!;
        s.World.Clock.TimeScale = 0.5f;
        s.Step(2);
        Assert.True(mixer.GetFloat("masterPitch", out var before) && before == 0.5f);

        // The old controller goes with its scene; the new one has no plane yet.
        Vantorix.Engine.Core.GameObject.Destroy(s.Controller.GameObject);
        // Gives the destruction a frame to take effect before a second object with the same tag
        // appears.
        s.Step(1);
        var fresh = new Vantorix.Engine.Core.GameObject("GameController") { Tag = Globals.TagGameController };
        fresh.AddComponent<GameController>().Enabled = false;
        s.Step(2);
        Assert.True(mixer.GetFloat("masterPitch", out var after));
        // Time still runs at half speed, so a pitch of 1 shows that the live run of the destroyed
        // controller no longer counts.
        Assert.Equal(1f, after);
    }

    [Fact]
    public void WithoutAGameControllerMasterPitchStaysAtOne()
    {
        using var f = new AudioFixture();
        f.World.Clock.TimeScale = 0.5f;
        f.Frames(2);
        Assert.Equal(1f, f.Parameter("masterPitch"));
    }

    /// <summary>
    /// The expected level is -80 + 80 × master × sfx. Two halves multiply to 0.25, which gives -60;
    /// a zero gives -80; a master of 3 is held at full scale and gives 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0f)]
    [InlineData(0.5f, 1f, -40f)]
    [InlineData(0.5f, 0.5f, -60f)]
    [InlineData(1f, 0f, -80f)]
    [InlineData(3f, 1f, 0f)] // an out-of-range saved volume stops at full scale
    public void MasterVolumeIsLinearInDecibelsBetweenSilenceAndFullScale(float master, float sfx, float expected)
    {
        using var f = new AudioFixture();
        var settings = Datastore.Instance.Data.Settings;
        settings.MasterVolume = master;
        settings.SfxVolume = sfx;
        // The fixture's first frame has already applied the saved volumes, so the changed settings
        // need this call to reach the mixer.
        f.Audio.SetMasterMixerVolume();
        Assert.Equal(expected, f.Parameter("MasterVol"), 4);
    }

    [Fact]
    public void StopIsPlayingAndSetPitchAddressTheEffectsOwnPlayer()
    {
        using var f = new AudioFixture();
        f.StartTap = true;
        f.Audio.SetPitch(SfxType.PlaneTravel, 1.5f); // not playing: ignored
        Assert.Equal(1f, f.Audio.Wrapper(SfxType.PlaneTravel).SortableSource.Source.Pitch);
        f.Audio.Play(SfxType.PlaneTravel, loop: true);
        f.Frames(1);
        f.Audio.SetPitch(SfxType.PlaneTravel, 1.5f);
        Assert.Equal(1.5f, f.Audio.Wrapper(SfxType.PlaneTravel).SortableSource.Source.Pitch);
        // 400 frames are four seconds of sound time.
        f.Frames(400); // a loop outlasts its clip
        Assert.True(f.Audio.IsPlaying(SfxType.PlaneTravel));
        f.Audio.Stop(SfxType.PlaneTravel);
        Assert.False(f.Audio.IsPlaying(SfxType.PlaneTravel));
    }

    [Fact]
    public void AMissingClipMixerOrTuningIsAClearErrorAtStartUp()
    {
        using var f = new AudioFixture();
        // The callback configures the new component, and the error has to come out of AddComponent
        // itself, not out of a later play.
        InvalidOperationException Create(Action<Audio> configure) =>
            Assert.Throws<InvalidOperationException>(() => new Vantorix.Engine.Core.GameObject("Second").AddComponent(configure));

        Assert.Contains("ArmorHit", Create(a =>
        {
            a.MasterMixer = AudioMixerSetup.Create();
            // The array has the right length but holds only nulls, so the length cannot be the
            // complaint; the message must name an effect without a clip.
            a.SfxClipList = new Vantorix.Engine.Audio.AudioClip?[Audio.EffectSlots];
        }).Message);
        Assert.Contains("MasterMixer", Create(a => a.SfxClipList = Vantorix.Scene.Sounds.SoundBank.EffectClipList()).Message);
        // This case comes last because the two above must fail for their own reasons with the
        // tuning still in place.
        f.World.Services.Remove(GameConfig.Live); // a world whose framework has no tuning
        Assert.Contains("GameConfig", Create(a =>
        {
            a.MasterMixer = AudioMixerSetup.Create();
            a.SfxClipList = Vantorix.Scene.Sounds.SoundBank.EffectClipList();
        }).Message);
        // None of the three failed components may have taken over the shared instance.
        Assert.Same(f.Audio, Audio.Instance);
    }
}
