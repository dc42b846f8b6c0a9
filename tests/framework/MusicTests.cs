/*
 * Checks which track Music picks and how it cross-fades between its two players. AudioFixture
 * supplies a running world, and Frames advances it so that fades progress. StartMusic takes a
 * track index, or -1 for a random one, and PreviousMusicIndex and ActiveSource show the outcome.
 */
using Quillmoor.Framework;
using Vantorix.Engine.Audio;
using Vantorix.Engine.Core;
using Xunit;

namespace Vantorix.Tests.Framework;

/// <summary>
/// Music.Instance and Datastore.Instance are static. xUnit doesn't run classes of the same
/// collection in parallel, so they can't disturb each other's instances.
/// </summary>
[Collection("Game")]
public sealed class MusicTests
{
    [Fact]
    public void StartUpPlaysTheFirstTrackAndTheFirstRequestKeepsIt()
    {
        using var f = new AudioFixture();
        var music = f.Music;
        Assert.Same(music, Music.Instance);
        Assert.True(music.FirstSession);
        Assert.Equal(0, music.PreviousMusicIndex);
        Assert.Same(music.MusicClips[0], music.ActiveSource.Clip);
        Assert.True(music.ActiveSource.IsPlaying);

        // With FirstSession still set, a random request keeps track 0 and only clears the flag;
        // later requests really choose.
        music.StartMusic(-1);
        Assert.False(music.FirstSession);
        Assert.Equal(0, music.PreviousMusicIndex);
        Assert.Same(music.MusicClips[0], music.ActiveSource.Clip);
    }

    [Theory]
    [InlineData(1UL)]
    [InlineData(2UL)]
    [InlineData(99UL)]
    public void ARandomTrackIsNeverThePreviousOne(ulong seed)
    {
        using var f = new AudioFixture(seed: seed);
        var music = f.Music;
        music.StartMusic(-1); // the first request keeps track 0
        var picked = new HashSet<int>();
        int previous = music.PreviousMusicIndex;
        for (int run = 0; run < 40; run++)
        {
            music.StartMusic(-1);
            int now = music.PreviousMusicIndex;
            Assert.NotEqual(previous, now);
            Assert.Same(music.MusicClips[now], music.ActiveSource.Clip);
            picked.Add(now);
            previous = now;
            // Three frames are far less than the one-second fade, so the next request arrives
            // while the last fade is still running.
            f.Frames(3);
        }
        Assert.Equal(music.MusicClips.Length, picked.Count); // and every track comes round
    }

    [Fact]
    public void TheCrossFadeMovesBothPlayersLinearlyOverASecondOfGameTime()
    {
        using var f = new AudioFixture();
        var settings = Datastore.Instance.Data.Settings;
        settings.MasterVolume = 0.8f;
        settings.MusicVolume = 1f;
        var music = f.Music;
        music.StartMusic(-1);
        f.Frames(120); // the start-up fade has ended
        var old = music.ActiveSource;
        Assert.Equal(1f, old.Volume, 4); // the start-up fade used the settings of its time

        music.StartMusic(1);
        var fresh = music.ActiveSource;
        Assert.NotSame(old, fresh);
        Assert.Same(music.MusicClips[1], fresh.Clip);
        Assert.Equal(0f, fresh.Volume);
        f.Frames(50);
        // Fifty frames are half a second. The new track is halfway to 0.8 * 1, giving 0.4, while
        // the old one falls from its own level of 1, giving 0.5.
        Assert.Equal(0.4f, fresh.Volume, 2);
        Assert.Equal(0.5f, old.Volume, 2);

        // Game time drives the fade: frozen time holds it.
        f.World.Clock.TimeScale = 0f;
        f.Frames(30);
        Assert.Equal(0.4f, fresh.Volume, 2);
        f.World.Clock.TimeScale = 1f;
        // With the earlier 50 frames this makes 101, one past the full second, so the end volumes
        // can be compared exactly.
        f.Frames(51);
        Assert.Equal(0.8f, fresh.Volume);
        Assert.Equal(0f, old.Volume);

        // The fades are over, so a settings change sticks.
        settings.MusicVolume = 0f;
        music.UpdateMusicVolume();
        f.Frames(5);
        Assert.Equal(0f, fresh.Volume);
    }

    [Fact]
    public void ACopyBroughtByASecondFrameworkObjectRemovesItself()
    {
        using var f = new AudioFixture();
        var copy = new GameObject("Copy");
        var player0 = copy.AddComponent<SoundPlayer>();
        var player1 = copy.AddComponent<SoundPlayer>();
        // The callback gives the copy its own players and the shared clips, so a copy that went on
        // to start music would be caught by the silence check below.
        copy.AddComponent<Music>(m =>
        {
            m.MusicSource0 = player0;
            m.MusicSource1 = player1;
            m.MusicClips = f.Music.MusicClips;
        });
        f.Frames(1);
        Assert.True(copy.IsDestroyed);
        Assert.Same(f.Music, Music.Instance);
        Assert.False(player0.IsPlaying || player1.IsPlaying);
    }

    [Fact]
    public void WithOneTrackARandomRequestReplaysIt()
    {
        using var f = new AudioFixture();
        f.Music.MusicClips = [f.Music.MusicClips[2]];
        // With the flag set, the first-request rule would answer instead of the random choice.
        // Leaving out the previous track would leave nothing to pick from a single clip, so it is
        // repeated.
        f.Music.FirstSession = false;
        f.Music.StartMusic(0);
        f.Music.StartMusic(-1);
        Assert.Equal(0, f.Music.PreviousMusicIndex);
        Assert.Throws<ArgumentOutOfRangeException>(() => f.Music.StartMusic(1));
    }
}
