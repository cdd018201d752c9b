using Ashfen.Engine;
using Ashfen.Game.Content.Audio;

namespace Ashfen.Game.Tests.Audio;

public class SoundsCommandTests
{
    [Theory]
    [InlineData(new string[0], "say 'list'")]
    [InlineData(new[] { "play" }, "unknown action 'play'")]
    [InlineData(new[] { "export" }, "needs the folder")]
    [InlineData(new[] { "export", "out", "shot_rifle", "no_such" }, "'no_such'")]
    [InlineData(new[] { "list", "extra" }, "'extra'")]
    public void Wrong_arguments_are_a_usage_error_naming_the_problem(string[] args, string message)
    {
        var e = Assert.Throws<UsageException>(() => new SoundsCommand().Run(args, new LaunchOptions()));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void Export_writes_each_variant_of_a_family_as_a_playable_wav()
    {
        var dir = Path.Combine(Path.GetTempPath(), "ashfen-sounds-" + Guid.NewGuid().ToString("N"));
        try
        {
            Assert.Equal(0, new SoundsCommand().Run(new[] { "export", dir, "hit_body", "ui_click" }, new LaunchOptions()));
            var files = Directory.GetFiles(dir).Select(Path.GetFileName).OrderBy(n => n).ToArray();
            Assert.Equal(new[] { "hit_body_1.wav", "hit_body_2.wav", "hit_body_3.wav", "ui_click.wav" }, files);
            var bytes = File.ReadAllBytes(Path.Combine(dir, "ui_click.wav"));
            var clip = SoundBank.Shared.Get("ui_click")!;
            Assert.Equal(44 + clip.Samples.Length * 2, bytes.Length);
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }

    [Fact]
    public void Wav_header_and_samples_follow_the_pcm_layout_and_clamp_bad_values()
    {
        var bytes = WavFile.Encode(new[] { 0f, 0.5f, -1f, 2f, float.NaN }, 22050);
        string Tag(int at) => System.Text.Encoding.ASCII.GetString(bytes, at, 4);
        Assert.Equal(("RIFF", "WAVE", "fmt ", "data"), (Tag(0), Tag(8), Tag(12), Tag(36)));
        Assert.Equal(36 + 10, BitConverter.ToInt32(bytes, 4));
        Assert.Equal(1, BitConverter.ToInt16(bytes, 20));      // PCM
        Assert.Equal(1, BitConverter.ToInt16(bytes, 22));      // mono
        Assert.Equal(22050, BitConverter.ToInt32(bytes, 24));
        Assert.Equal(44100, BitConverter.ToInt32(bytes, 28));  // bytes per second
        Assert.Equal(16, BitConverter.ToInt16(bytes, 34));
        Assert.Equal(10, BitConverter.ToInt32(bytes, 40));
        var samples = Enumerable.Range(0, 5).Select(i => BitConverter.ToInt16(bytes, 44 + 2 * i)).ToArray();
        Assert.Equal(new short[] { 0, 16384, -32767, 32767, 0 }, samples);
    }
}
