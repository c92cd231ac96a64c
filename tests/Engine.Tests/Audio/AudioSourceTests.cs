/*
 * Tests how audio sources play, stop, restart and mix, using a virtual backend that records its
 * events, so no sound device is needed. Each test gets a fresh world, a temporary assets folder as
 * the resource root, and the backend switched in before its first source is made. A typical test
 * writes a WAV, makes a source through Source, and moves time on by stepping the world with Run,
 * so nothing waits on the real clock.
 */
using Kelvor.Tests.Support;
using Kelvor.Engine.Audio;
using Kelvor.Engine.Core;
using Kelvor.Engine.Diagnostics;
using Kelvor.Engine.Resources;

namespace Kelvor.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private readonly SoundFiles _files = new();
    private readonly World _world;
    private readonly VirtualAudioBackend _backend = new() { RecordEvents = true };
    private readonly AudioSystem _audio;

    public AudioSourceTests()
    {
        _world = World.Create(1);
        ResourceLoader.SetRoot(_files.Root);
        _audio = AudioSystem.Of(_world);
        _audio.SwitchTo(_backend);
    }

    public void Dispose()
    {
        // The root is static, so it is reset before its folder goes; later tests could otherwise
        // resolve clips in a deleted one.
        ResourceLoader.SetRoot(null);
        _files.Dispose();
    }

    private AudioSource Source(string clip, bool loop = false)
    {
        var go = new GameObject("src");
        var s = go.AddComponent<AudioSource>();
        s.ClipPath = clip;
        s.Loop = loop;
        return s;
    }

    private void Run(double seconds)
    {
        // Rounds up to whole 0.05 s steps, so the tests keep their checks well over a step away
        // from a clip's end.
        for (double t = 0; t < seconds; t += 0.05) _world.Step(0.05f);
    }

    [Theory]
    [InlineData(false, 0.3, true)]   // a one-shot still sounds before its end
    [InlineData(false, 0.7, false)]  // and has stopped after it
    [InlineData(true, 2.0, true)]    // a loop goes on
    public void A_clip_plays_for_its_length_unless_it_loops(bool loop, double after, bool playing)
    {
        _files.Wav("hit", 0.5);
        var s = Source("sound/hit", loop);
        s.Play();
        Run(after);
        Assert.Equal(playing, s.IsPlaying);
    }

    [Fact]
    public void Playing_again_restarts_one_voice_from_the_start()
    {
        _files.Wav("hit", 1.0);
        var s = Source("sound/hit");
        s.Play();
        Run(0.6);
        // Were this second call ignored, the 1.0 s clip would have ended before the check at 1.2
        // s.
        s.Play();
        Run(0.6); // 1.2 s after the first start, 0.6 s after the second
        Assert.True(s.IsPlaying);
        Assert.Single(_backend.Clips);
        Assert.Equal(new[] { "play sound/hit", "play sound/hit" }, _backend.Events.Where(e => e.StartsWith("play", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_missing_file_plays_nothing_and_is_reported_once()
    {
        var warnings = new List<string>();
        Action<LogLevel, string> sink = (l, m) => { if (l >= LogLevel.Warning) warnings.Add(m); };
        // The log is static and outlives the test, so the finally block must take the sink off
        // even when an assertion fails.
        Log.AddSink(sink);
        try
        {
            var s = Source("sound/nothing");
            for (int i = 0; i < 5; i++) s.Play();
            Run(0.2);
            Assert.False(s.IsPlaying);
            Assert.Single(warnings, w => w.Contains("sound/nothing", StringComparison.Ordinal));
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }

    /// <summary>
    /// The refusal is logged as an error, which would fail the test without the ExpectErrors mark.
    /// </summary>
    [Fact]
    [ExpectErrors("resource path refused")]
    public void A_path_outside_the_assets_is_refused()
    {
        var s = Source("../../etc/passwd");
        s.Play();
        Assert.False(s.IsPlaying);
        Assert.Empty(_backend.Clips);
    }

    [Theory]
    [InlineData(0.8f, 1.0f, false, 0.8f)]
    [InlineData(0.8f, 0.5f, false, 0.4f)]
    [InlineData(0.8f, 1.0f, true, 0.0f)]
    [InlineData(1.7f, 1.0f, false, 1.0f)] // clamped
    public void Clip_volume_is_source_volume_times_master_and_mute(float volume, float master, bool mute, float expected)
    {
        _files.Wav("m", 1);
        var s = Source("sound/m");
        s.Play();
        // Set after Play, with no step before the check, so the rows cover changes reaching a clip
        // that already plays: 0.8 x 0.5 gives 0.4, and 1.7 is held to 1.
        _audio.MasterVolume = master;
        s.Volume = volume;
        s.Mute = mute;
        Assert.Equal(expected, s.Clip!.Volume, 3);
    }

    [Fact]
    public void Deactivating_stops_and_destroying_releases_the_clip()
    {
        _files.Wav("loop", 1);
        var s = Source("sound/loop", loop: true);
        s.Play();
        s.GameObject.SetActive(false);
        Assert.False(s.IsPlaying);
        s.Play(); // an inactive source stays quiet
        Assert.False(s.IsPlaying);
        s.GameObject.SetActive(true);
        s.Play();
        // Kept before Destroy so that its disposal can still be checked afterwards.
        var clip = (VirtualAudioClip)s.Clip!;
        s.GameObject.Destroy();
        Assert.True(clip.IsDisposed);
        Assert.Empty(_backend.Clips);
    }

    [Fact]
    public void Changing_the_backend_keeps_playing_sources_playing()
    {
        _files.Wav("music", 5);
        _files.Wav("fx", 5);
        var music = Source("sound/music", loop: true);
        var fx = Source("sound/fx");
        music.Play();
        fx.Play();
        // One source is stopped first, to show that the switch resumes only what was playing.
        fx.Stop();
        var next = new VirtualAudioBackend();
        _audio.SwitchTo(next);
        Assert.True(music.IsPlaying);
        Assert.True(music.Clip!.Looping);
        Assert.False(fx.IsPlaying);
        Assert.Contains(music.Clip, next.Clips);
    }

    [Fact]
    public void Ui_sounds_stay_quiet_while_switched_off()
    {
        _files.Wav("ui_click", 0.1);
        _audio.UiSoundsEnabled = false;
        _audio.PlayUiSound("sound/ui_click");
        Assert.DoesNotContain(_backend.Events, e => e.StartsWith("play", StringComparison.Ordinal));
        _audio.UiSoundsEnabled = true;
        _audio.PlayUiSound("sound/ui_click");
        // No step runs between the two clicks, so the second comes before the first has run out,
        // yet it reuses the same clip.
        _audio.PlayUiSound("sound/ui_click");
        Assert.Equal(2, _backend.Events.Count(e => e == "play sound/ui_click"));
        Assert.Single(_backend.Clips); // one clip kept for repeated clicks
    }

    [Fact]
    public void Opening_the_device_never_throws_and_sound_goes_on_either_way()
    {
        _files.Wav("m", 2);
        var s = Source("sound/m", loop: true);
        s.Play();
        // The result depends on the machine, so the test compares it with IsAudible instead of
        // expecting true or false.
        bool opened = _audio.OpenDevice();
        Assert.Equal(opened, _audio.IsAudible);
        Run(0.3);
        Assert.True(s.IsPlaying);
        _audio.CloseDevice();
        Assert.False(_audio.IsAudible);
        Assert.True(s.IsPlaying);
    }
}
