/*
 * Tests SoundManager's rules for muting, remembered music, loops and volumes. Each test builds a
 * fresh FakeSoundHost with five virtual clips, calls the manager, and then reads either the state
 * of a clip or the ordered event log. Two kinds of state matter throughout: the start volume each
 * source had when it was registered, which is restored later, and the name of the last background
 * music, which outlives both muting and StopMusic.
 */
using Kelvor.Engine.Core;
using Kelvor.Game.Shell;

namespace Kelvor.Game.Tests.Sound;

public class SoundManagerTests
{
    // home music, battle music, a weapon loop and two effects, each with its own start volume
    private static FakeSoundHost Host() => new(("2", 0.5f, 30f), ("13", 0.6f, 30f), ("18", 0.4f, 1f), ("26", 0.7f, 0.3f), ("btn", 0.8f, 0.1f));

    [Fact]
    public void Muting_stops_every_source_then_silences_every_source_and_the_ui_clicks()
    {
        var h = Host();
        h.Manager.PlayBackgroundMusic(SoundName.Sound13);
        h.Manager.PlaySound(SoundName.Sound18, true);
        // Drops the events of the two play calls, so that the log below holds only what Mute did.
        h.TakeEvents();

        h.Manager.Mute(true);

        var e = h.TakeEvents();
        int lastStop = e.FindLastIndex(x => x.StartsWith("stop", StringComparison.Ordinal));
        int firstVolume = e.FindIndex(x => x.StartsWith("volume", StringComparison.Ordinal));
        // All five sources get a stop, including the three that were not playing.
        Assert.Equal(5, e.Count(x => x.StartsWith("stop", StringComparison.Ordinal)));
        Assert.True(lastStop < firstVolume, "every source stops before any is silenced: " + string.Join(", ", e));
        Assert.All(new[] { "2", "13", "18", "26", "btn" }, n => Assert.Equal(0f, h.Clip(n).Volume));
        Assert.False(h.Clip("13").IsPlaying);
        Assert.False(h.Clip("18").IsPlaying);
        Assert.False(h.Audio.UiSoundsEnabled);
        Assert.False(h.Manager.SoundOn);
        Assert.False(h.Manager.MusicOn);
    }

    [Fact]
    public void Unmuting_restores_start_volumes_then_plays_the_remembered_music_from_the_start()
    {
        var h = Host();
        h.Manager.PlayBackgroundMusic(SoundName.Sound13);
        // Moves the music 2 s into its clip, so that the position of 0 checked below proves a
        // restart and not a resume.
        h.Run(2);
        h.Manager.Mute(true);
        h.TakeEvents();

        h.Manager.Mute(false);

        var e = h.TakeEvents();
        Assert.Equal("play 13", e[^1]); // the music starts after every volume is back
        // Only the music is started again; effects stay silent until someone plays them.
        Assert.Single(e, x => x.StartsWith("play", StringComparison.Ordinal));
        Assert.Equal(0.5f, h.Clip("2").Volume);
        Assert.Equal(0.6f, h.Clip("13").Volume);
        Assert.Equal(0.4f, h.Clip("18").Volume);
        Assert.Equal(0.7f, h.Clip("26").Volume);
        Assert.Equal(0f, h.Clip("13").Position);
        Assert.True(h.Clip("13").IsPlaying);
        Assert.True(h.Audio.UiSoundsEnabled);
    }

    [Fact]
    public void Starting_muted_plays_nothing_anywhere_and_switching_on_plays_the_home_music_from_the_start()
    {
        var h = Host();
        h.Manager.Mute(true); // the saved setting has sound off
        h.TakeEvents();

        // While muted this only stores the name, which is what the later unmute plays.
        h.Manager.PlayBackgroundMusic(SoundName.Sound2);
        h.Manager.PlaySound(SoundName.Sound26, false);
        h.Manager.PlaySound(SoundName.BtnSound, false);
        h.Manager.StopMusic(); // does nothing while muted
        h.Run(1);

        Assert.Empty(h.TakeEvents());
        Assert.Equal(SoundName.Sound2, h.Manager.BackgroundMusic);

        h.Manager.Mute(false);
        Assert.True(h.Clip("2").IsPlaying);
        // A count of one shows that the request made while muted never started the clip.
        Assert.Equal(1, h.Clip("2").PlayCount);
        Assert.Equal(0.5f, h.Clip("2").Volume);
    }

    [Fact]
    public void Muting_in_battle_stops_the_fire_loop_which_comes_back_only_with_the_next_burst()
    {
        var h = Host();
        h.Manager.PlayBackgroundMusic(SoundName.Sound13);
        h.Manager.PlaySound(SoundName.Sound18, true);
        // Clip 18 lasts 1 s, so after 3 s it can only be playing because it loops.
        h.Run(3);
        Assert.True(h.Clip("18").IsPlaying); // looping past its length

        h.Manager.Mute(true);
        h.Manager.Mute(false);

        Assert.True(h.Clip("13").IsPlaying);
        // Once from the first call and once from the unmute. The fire loop is not remembered, so
        // it stays stopped until the next PlaySound.
        Assert.Equal(2, h.Clip("13").PlayCount);
        Assert.False(h.Clip("18").IsPlaying);

        h.Manager.PlaySound(SoundName.Sound18, true);
        Assert.True(h.Clip("18").IsPlaying);
        Assert.Equal(0.4f, h.Clip("18").Volume);
    }

    [Fact]
    public void Stop_music_stops_effects_too_but_keeps_the_remembered_music()
    {
        var h = Host();
        h.Manager.PlayBackgroundMusic(SoundName.Sound2);
        h.Manager.PlaySound(SoundName.Sound18, true);
        // Stops the weapon loop as well as the music, yet the stored name remains, so a later
        // unmute could still start that music.
        h.Manager.StopMusic();
        Assert.False(h.Clip("2").IsPlaying);
        Assert.False(h.Clip("18").IsPlaying);
        Assert.Equal(SoundName.Sound2, h.Manager.BackgroundMusic);
    }

    [Fact]
    public void Background_music_plays_at_its_start_volume_even_after_the_source_was_changed()
    {
        var h = Host();
        // Changes the source after the manager has registered it at 0.5; playing it as music must
        // bring that value back.
        h.Manager.Source("2")!.Volume = 0.1f;
        h.Manager.PlayBackgroundMusic(SoundName.Sound2);
        Assert.Equal(0.5f, h.Clip("2").Volume);
        Assert.True(h.Clip("2").IsPlaying);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Play_sound_sets_the_loop_flag_every_time_and_restarts(bool loop)
    {
        var h = Host();
        // Starts with the opposite flag, so the second call has to overwrite it; a flag set only
        // on the first play would fail.
        h.Manager.PlaySound(SoundName.Sound26, !loop);
        h.Manager.PlaySound(SoundName.Sound26, loop);
        Assert.Equal(loop, h.Clip("26").Looping);
        Assert.Equal(2, h.Clip("26").PlayCount);
        // One second is longer than the 0.3 s clip, so a single play has ended by then and only a
        // looping one still runs.
        h.Run(1);
        Assert.Equal(loop, h.Clip("26").IsPlaying);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("no-such-sound")]
    public void Unknown_or_null_names_do_nothing(string? name)
    {
        var h = Host();
        h.Manager.PlaySound(name, true);
        h.Manager.StopSound(name);
        // Unlike the two calls above, this one may leave a name behind, which the unmute below
        // then tries to play.
        h.Manager.PlayBackgroundMusic(name);
        h.Manager.Mute(true);
        h.Manager.Mute(false); // a remembered name without a source is skipped
        Assert.DoesNotContain(h.TakeEvents(), x => x.StartsWith("play", StringComparison.Ordinal));
    }

    [Fact]
    public void Stop_sound_works_whatever_the_flags()
    {
        var h = Host();
        h.Manager.PlaySound(SoundName.Sound18, true);
        h.Clip("18").Volume = 0.4f;
        h.Manager.StopSound(SoundName.Sound18);
        Assert.False(h.Clip("18").IsPlaying);
    }

    [Fact]
    public void The_service_registers_sources_at_any_depth_with_the_volume_found_and_survives_scene_loads()
    {
        var h = Host();
        Assert.NotNull(h.Manager.Source("13")); // under the "music" group
        Assert.Same(h.Manager, SoundManager.Instance);
        Assert.Same(h.Root.GetComponent<SoundManager>(), h.Manager);

        // Marks the object to outlive the scene change; the manager sits on it as a component and
        // its sources are its children.
        GameObject.DontDestroyOnLoad(h.Root);
        h.World.Scenes.Register("Next", _ => { });
        h.World.Scenes.LoadSceneImmediate("Next");
        Assert.Same(h.Manager, SoundManager.Instance);
        h.Manager.PlaySound(SoundName.Sound26, false);
        Assert.True(h.Clip("26").IsPlaying);
    }

    [Fact]
    public void A_new_world_gets_a_new_service()
    {
        // The manager must be read before the next Host call, because the property looks up
        // SoundManager.Instance anew each time and would then give the one of the newer world.
        var first = Host().Manager;
        var second = Host().Manager;
        Assert.NotSame(first, second);
    }
}
