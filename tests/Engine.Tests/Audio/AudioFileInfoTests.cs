/*
 * Checks that a sound's length in seconds is read from its file, for WAV and Ogg, and that damaged
 * or missing files give 0 instead of an exception. SoundFiles supplies the temporary files and
 * deletes them after each test.
 */
using Kelvor.Engine.Audio;
using Kelvor.Engine.Resources;

namespace Kelvor.Engine.Tests.Audio;

public sealed class AudioFileInfoTests : IDisposable
{
    private readonly SoundFiles _files = new();

    public void Dispose() => _files.Dispose();

    /// <summary>
    /// Two sample rates, so a length worked out with one fixed rate would fail a row.
    /// </summary>
    [Theory]
    [InlineData(0.5, 22050)]
    [InlineData(2.0, 44100)]
    public void Wav_length_comes_from_its_header(double seconds, int rate)
    {
        Assert.Equal(seconds, AudioFileInfo.Length(_files.Wav("a", seconds, rate)), 3);
    }

    [Fact]
    public void Ogg_length_comes_from_the_last_page()
    {
        // Resets the loader's root, since this clip is not one that SoundFiles made.
        ResourceLoader.SetRoot(null);
        var file = ResourceLoader.Resolve("sound/13", ".ogg");
        Assert.NotNull(file);
        Assert.InRange(AudioFileInfo.Length(file!), 20f, 40f);
    }

    public static TheoryData<string, byte[]> Broken() => new()
    {
        { "empty.wav", Array.Empty<byte>() },
        { "header-only.wav", "RIFF\0\0\0\0WAVE"u8.ToArray() },
        { "bad-chunk.wav", "RIFF\0\0\0\0WAVEfmt \u00ff\u00ff\u00ff\u00ff"u8.ToArray() },
        { "no-vorbis.ogg", "OggS\0\0\0\0\0\0\0\0\0\0"u8.ToArray() },
        { "text.wav", "hello"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_file_has_no_length_and_does_not_throw(string name, byte[] content)
    {
        Assert.Equal(0f, AudioFileInfo.Length(_files.Raw(name, content)));
    }

    [Fact]
    public void A_missing_file_has_no_length() => Assert.Equal(0f, AudioFileInfo.Length(Path.Combine(_files.Root, "none.wav")));
}
