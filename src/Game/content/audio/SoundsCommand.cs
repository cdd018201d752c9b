using System.CommandLine;
using Ashfen.Engine;

namespace Ashfen.Game.Content.Audio;

/// <summary>"sounds list": prints the catalogue, one clip a line (name, kind, sample rate, what it is).</summary>
public sealed class SoundsListCommand : ICliCommand
{
    public string Name => "sounds list";

    public Command Build(CliContext cli)
    {
        var command = new Command("list", "show every clip: name, kind, sample rate and what it is");
        command.SetAction(r =>
        {
            foreach (var e in SoundCatalogue.Entries)
                r.Out().WriteLine($"{e.Name}\t{e.Kind}\t{e.SampleRate}\t{e.Description}");
            return 0;
        });
        return command;
    }
}

/// <summary>
/// "sounds export DIR [NAME...]" writes clips as WAV files to audition them. Names are matched
/// against the catalogue, so only its own names become file names.
/// </summary>
public sealed class SoundsExportCommand : ICliCommand
{
    public string Name => "sounds export";

    public Command Build(CliContext cli)
    {
        var folder = CliOptions.Path("DIR", "the folder to write the WAV files to (made when missing)");
        var names = new Argument<string[]>("NAME") { Description = "clips as 'sounds list' shows them (shot_rifle_1), or whole families (shot_rifle); all when none", Arity = ArgumentArity.ZeroOrMore };
        var command = new Command("export", "write clips as WAV files to listen to") { folder, names };
        command.SetAction(r => Export(r.GetValue(folder)!, r.GetValue(names) ?? [], r.Out(), r.Error()));
        return command;
    }

    /// <summary>The clips a name stands for: the clip itself, or every variant of a family.</summary>
    public static IReadOnlyList<string> ClipsNamed(string name)
    {
        var family = SoundCatalogue.Variants(name);
        if (family.Count > 0) return family;
        return SoundCatalogue.Find(name) is { } clip ? new[] { clip.Name } : Array.Empty<string>();
    }

    public static int Export(string folder, IReadOnlyList<string> wanted, TextWriter output, TextWriter error)
    {
        var unknown = wanted.Where(w => ClipsNamed(w).Count == 0).ToList();
        if (unknown.Count > 0)
            throw new UsageException($"no clip or family named {string.Join(", ", unknown.Select(u => $"'{u}'"))}; 'sounds list' shows them");
        var names = wanted.Count == 0
            ? SoundCatalogue.Entries.Select(e => e.Name).ToList()
            : wanted.SelectMany(ClipsNamed).Distinct().ToList();
        string target = Path.GetFullPath(folder);
        // The folder is made once, before any clip, so a folder that cannot be is named as such.
        try { Directory.CreateDirectory(target); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"{Said}: cannot make the folder {target}: {DataFolder.WhyNot(target, e, folder: true)}");
            return 1;
        }
        var bank = new SoundBank();
        foreach (var name in names)
        {
            var clip = bank.Get(name);
            if (clip == null) { error.WriteLine($"{Said}: '{name}' could not be made"); return 1; }
            var path = Path.Combine(target, name + ".wav");
            try { File.WriteAllBytes(path, WavFile.Encode(clip.Samples, clip.SampleRate)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"{Said}: cannot write {path}: {DataFolder.WhyNot(path, e)}");
                return 1;
            }
            output.WriteLine($"{path} {clip.Length:0.00} s");
        }
        return 0;
    }

    const string Said = CliRunner.ProgramName + " sounds export";
}
