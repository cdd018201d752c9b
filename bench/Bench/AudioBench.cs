using System.Diagnostics;
using Ashfen.Game.Content.Audio;

namespace Ashfen.Bench;

/// <summary>
/// What the synthesiser costs: the whole effects bank and one music loop, as medians, and each as a
/// real-time factor (generation time over the length of the sound made). Below 1 means faster than
/// the sound plays.
/// </summary>
public sealed class AudioBench : IBenchCase
{
    public string Name => "audio";

    public void Run(BenchReport report)
    {
        var effects = SoundCatalogue.Entries.Where(e => e.Kind is not (SoundKind.Music or SoundKind.Stinger)).ToList();
        double effectSeconds = effects.Sum(e => e.Render(e.SampleRate).Length / (double)e.SampleRate);
        double bankMs = BenchReport.MedianMs(() => { foreach (var e in effects) e.Render(e.SampleRate); }, batch: 1, runs: 7);
        report.Add("effects_clips", effects.Count);
        report.Add("effects_audio_seconds", effectSeconds, "s");
        report.Add("effects_bank_ms", bankMs, "ms");
        report.Add("effects_realtime_factor", bankMs / 1000.0 / effectSeconds);

        var song = MusicLibrary.Find(MusicLibrary.BattleDriving)!;
        double loopMs = BenchReport.MedianMs(() => MusicRenderer.Render(song, MusicLibrary.SampleRate), batch: 1, runs: 7);
        report.Add("music_loop_seconds", song.LengthSeconds, "s");
        report.Add("music_loop_ms", loopMs, "ms");
        report.Add("music_realtime_factor", loopMs / 1000.0 / song.LengthSeconds);

        var sw = Stopwatch.StartNew();
        foreach (var s in MusicLibrary.Songs) MusicRenderer.Render(s, MusicLibrary.SampleRate);
        double allMusicMs = sw.Elapsed.TotalMilliseconds;
        double allMusicSeconds = MusicLibrary.Songs.Sum(s => s.LengthSeconds);
        report.Add("all_music_ms", allMusicMs, "ms");
        report.Add("all_music_realtime_factor", allMusicMs / 1000.0 / allMusicSeconds);
    }
}
