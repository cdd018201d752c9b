/*
 * Runs the sounds list and export commands in process and checks exit codes, error text and the
 * WAV files written. The command tests go through Sounds, which picks the command by the first
 * word and returns the exit code with both outputs as strings. Export tests write below the temp
 * folder and clean up in a finally block. The last test calls WavFile.Encode directly and reads
 * its bytes back.
 */
using Ashfen.Engine;
using Ashfen.Game.Content.Audio;

namespace Ashfen.Game.Tests.Audio;

public class SoundsCommandTests
{
    static (int code, string output, string error) Sounds(params string[] args)
    {
        var (output, error) = (new StringWriter(), new StringWriter());
        // Any first word other than "list" runs the export, and that word is dropped before the
        // arguments are passed on.
        ICliCommand command = args.Length > 0 && args[0] == "list" ? new SoundsListCommand() : new SoundsExportCommand();
        int code = CliRunner.InvokeAlone(command, args.Skip(1).ToArray(), output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Theory]
    [InlineData(new[] { "export" }, "DIR")]
    [InlineData(new[] { "export", "out", "shot_rifle", "no_such" }, "'no_such'")]
    [InlineData(new[] { "export", "out", "--loud" }, "'--loud'")]
    [InlineData(new[] { "list", "extra" }, "'extra'")]
    public void Wrong_arguments_are_a_usage_error_naming_the_problem(string[] args, string message)
    {
        var (code, _, error) = Sounds(args);
        // Code 2 marks wrong usage; a failure while doing the work, such as a folder that cannot
        // be made, gives 1.
        Assert.Equal(2, code);
        Assert.Contains(message, error);
        Assert.Single(error.Trim().Split('\n'));
    }

    [Fact]
    public void Export_writes_each_variant_of_a_family_as_a_playable_wav()
    {
        var dir = Path.Combine(Path.GetTempPath(), "ashfen-sounds-" + Guid.NewGuid().ToString("N"));
        try
        {
            Assert.Equal(0, Sounds("export", dir, "hit_body", "ui_click").code);
            var files = Directory.GetFiles(dir).Select(Path.GetFileName).OrderBy(n => n).ToArray();
            Assert.Equal(new[] { "hit_body_1.wav", "hit_body_2.wav", "hit_body_3.wav", "ui_click.wav" }, files);
            var bytes = File.ReadAllBytes(Path.Combine(dir, "ui_click.wav"));
            var clip = new SoundBank().Get("ui_click")!;
            // A 44-byte header and two bytes per mono sample, so 1,000 samples make 2,044 bytes.
            Assert.Equal(44 + clip.Samples.Length * 2, bytes.Length);
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }

    [Fact]
    public void Export_takes_every_name_the_list_prints()
    {
        var (code, list, _) = Sounds("list");
        Assert.Equal(0, code);
        var listed = list.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.Split('\t')[0]).ToList();
        Assert.Contains("shot_rifle_1", listed);
        // A listed name must resolve to itself alone, so the list has to print clip names and not
        // families, which would expand to several.
        Assert.All(listed, name => Assert.Equal(new[] { name }, SoundsExportCommand.ClipsNamed(name)));
        var dir = Path.Combine(Path.GetTempPath(), "ashfen-sounds-" + Guid.NewGuid().ToString("N"));
        try
        {
            Assert.Equal(0, Sounds("export", dir, "shot_rifle_1", "shot_pistol").code);
            var files = Directory.GetFiles(dir).Select(Path.GetFileName).OrderBy(n => n).ToArray();
            Assert.Equal(new[] { "shot_pistol_1.wav", "shot_pistol_2.wav", "shot_pistol_3.wav", "shot_rifle_1.wav" }, files);
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }

    [Fact]
    public void Export_below_a_file_is_one_line_naming_the_file()
    {
        // This creates the file on disk, so a folder below its path cannot be made.
        var file = Path.GetTempFileName();
        try
        {
            var (code, _, error) = Sounds("export", Path.Combine(file, "wavs"), "ui_click");
            Assert.Equal(1, code);
            Assert.Equal($"AshfenRaider sounds export: cannot make the folder {Path.Combine(file, "wavs")}: {file} is a file, not a folder", error.Trim());
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void Wav_header_and_samples_follow_the_pcm_layout_and_clamp_bad_values()
    {
        var bytes = WavFile.Encode(new[] { 0f, 0.5f, -1f, 2f, float.NaN }, 22050);
        string Tag(int at) => System.Text.Encoding.ASCII.GetString(bytes, at, 4);
        Assert.Equal(("RIFF", "WAVE", "fmt ", "data"), (Tag(0), Tag(8), Tag(12), Tag(36)));
        // The RIFF size leaves out the first 8 bytes: 36 more header bytes plus 10 of data for
        // five samples, in a file of 54.
        Assert.Equal(36 + 10, BitConverter.ToInt32(bytes, 4));
        Assert.Equal(1, BitConverter.ToInt16(bytes, 20));      // PCM
        Assert.Equal(1, BitConverter.ToInt16(bytes, 22));      // mono
        Assert.Equal(22050, BitConverter.ToInt32(bytes, 24));
        Assert.Equal(44100, BitConverter.ToInt32(bytes, 28));  // bytes per second
        Assert.Equal(16, BitConverter.ToInt16(bytes, 34));
        Assert.Equal(10, BitConverter.ToInt32(bytes, 40));
        var samples = Enumerable.Range(0, 5).Select(i => BitConverter.ToInt16(bytes, 44 + 2 * i)).ToArray();
        // Samples scale by 32767: 0.5 gives 16383.5, rounded to 16384, and -1 gives -32767. The 2
        // is clamped to full scale and NaN becomes silence.
        Assert.Equal(new short[] { 0, 16384, -32767, 32767, 0 }, samples);
    }
}
