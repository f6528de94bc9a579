/*
 * Checks when the music plays, holds, carries on and ducks, by reading the playback time and
 * volume of the AudioSource that accompanies each MusicPlayer. A SoftwareMixer is installed as the
 * audio backend before any player exists. Time advances in physics steps of 0.02 s, so step counts
 * translate directly into seconds of music. The advertisement test uses its own Frame helper,
 * because the ad network has to be pumped as well.
 */
using Gallop.Engine;
using Gallop.Game.Content;

namespace Gallop.Game.Tests.Music;

public sealed class MusicPlayerTests : GameTestBase
{
    readonly SoftwareMixer mixer = new();

    public MusicPlayerTests()
    {
        GameLoop.NewEmptyScene();
        Audio.Backend = mixer;
    }

    /// <summary>
    /// The tests add just the MusicPlayer, so the source found here is one that came with it.
    /// </summary>
    static AudioSource Source(MusicPlayer p) => p.GetComponent<AudioSource>()!;

    [Fact]
    public void The_music_loops_in_the_music_group_and_stops_with_the_clock()
    {
        var player = new GameObject("Music").AddComponent<MusicPlayer>(m => m.music = MusicThemes.MenuTheme);
        Steps(5);
        var source = Source(player);
        Assert.True(source.IsPlaying);
        Assert.True(source.Loop);
        Assert.Equal(AudioGroup.Music, source.Group);

        Time.TimeScale = 0f;
        // Two steps let the stop take effect before the position is noted, since the comparison
        // after it is exact.
        Steps(2);
        var held = source.PlaybackTime;
        Steps(30);
        Assert.Equal(held, source.PlaybackTime);
        Time.TimeScale = 1f;
        // 30 steps are 0.6 s of music, which leaves 0.1 s of slack for resuming.
        Steps(30);
        Assert.True(source.PlaybackTime > held + 0.5f);
    }

    [Fact]
    public void The_music_holds_while_a_full_screen_advertisement_covers_the_game()
    {
        var player = new GameObject("Music").AddComponent<MusicPlayer>(m => m.music = MusicThemes.MenuTheme);
        var ad = new Gallop.AdSdk.InterstitialAd("test-interstitial");
        ad.LoadAd(new Gallop.AdSdk.AdRequest());
        // Waits for the load with an upper limit, so an ad that never loads fails the test and
        // does not hang it.
        for (var t = 0.0; t < Gallop.AdSdk.AdSdkHost.Options.LoadSeconds + 0.2 && !ad.IsLoaded(); t += Step) Frame();
        ad.Show();
        // Two frames give the player time to notice the overlay before the held position is read.
        Frame();
        Frame();
        Assert.NotNull(Gallop.AdSdk.AdOverlay.Current);
        var held = Source(player).PlaybackTime;
        for (var i = 0; i < 30; i++) Frame();
        Assert.Equal(held, Source(player).PlaybackTime);

        while (!Gallop.AdSdk.AdOverlay.Current!.CanClose) Frame(); // the countdown before its close button works
        Assert.Equal(held, Source(player).PlaybackTime);
        Assert.True(Gallop.AdSdk.AdOverlay.Current.Close());
        for (var i = 0; i < 30; i++) Frame();
        // 0.6 s have passed since closing; 0.3 s is asked for so that a slightly delayed resume
        // still passes.
        Assert.True(Source(player).PlaybackTime > held + 0.3f);
        ad.Destroy();
    }

    /// <summary>
    /// Pumps the ad network before the game frame. The inherited Steps runs the game loop alone,
    /// and the ad would neither load nor count down.
    /// </summary>
    static void Frame()
    {
        Gallop.AdSdk.AdSdkHost.Pump(Step);
        GameLoop.RunFrame(Step);
    }

    [Fact]
    public void The_next_scene_with_the_same_song_goes_on_where_it_was_and_another_song_starts_from_its_top()
    {
        // The position has to outlive this player, as the next scene has a new object with a new
        // source.
        new GameObject("Music").AddComponent<MusicPlayer>(m => m.music = MusicThemes.MenuTheme);
        Steps(250); // five seconds of the menu theme
        GameLoop.NewEmptyScene();
        var next = new GameObject("Music").AddComponent<MusicPlayer>(m => m.music = MusicThemes.MenuTheme);
        Steps(1);
        // 250 steps of 0.02 s are 5 s, and the range allows for the step taken after the change.
        Assert.InRange(Source(next).PlaybackTime, 4.9f, 5.2f);

        GameLoop.NewEmptyScene();
        // A different clip must not inherit the remembered position, so it is found within 0.1 s
        // of its start.
        var ride = new GameObject("Music").AddComponent<MusicPlayer>(m => m.music = MusicThemes.Clip(MusicThemes.All[1]));
        Steps(1);
        Assert.InRange(Source(ride).PlaybackTime, 0f, 0.1f);
    }

    /// <summary>
    /// Pausing does not duck the music; the states in which the level fails or completes do, and so
    /// does the police crash.
    /// </summary>
    [Theory]
    [InlineData(GameManager.GameState.Running, false)]
    [InlineData(GameManager.GameState.Paused, false)]
    [InlineData(GameManager.GameState.LevelFailedAnimation, true)]
    [InlineData(GameManager.GameState.LevelFailed, true)]
    [InlineData(GameManager.GameState.LevelCompleted, true)]
    [InlineData(GameManager.GameState.PoliceCrashAnimation, true)]
    public void The_music_ducks_while_the_level_ends_and_comes_back_after(GameManager.GameState state, bool ducked)
    {
        // The player reads the state from the published GameManager. This one sits on an inactive
        // object, so nothing but the test changes its state.
        var gm = Level(GameManager.GameState.Running);
        var player = new GameObject("Music").AddComponent<MusicPlayer>(m => m.music = MusicThemes.MenuTheme);
        // 1.2 s is enough for a gradual volume change to settle, as the comparison allows no more
        // than rounding at three decimals.
        Steps(60);
        Assert.Equal(player.volume, Source(player).Volume, 3);
        gm.gameState = state;
        Steps(60);
        Assert.Equal(player.volume * (ducked ? player.duckedLevel : 1f), Source(player).Volume, 3);
        gm.gameState = GameManager.GameState.Running;
        Steps(60);
        Assert.Equal(player.volume, Source(player).Volume, 3);
    }
}
