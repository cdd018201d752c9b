using Ashfen.Engine;

namespace Ashfen.Game.Content.Audio;

/// <summary>
/// "sounds list" prints the catalogue; "sounds export DIR [NAME...]" writes clips as WAV files to
/// audition them. Names are matched against the catalogue, so only its own names become file names.
/// </summary>
public sealed class SoundsCommand : ICliCommand
{
    public string Name => "sounds";
    public string Usage => "sounds list | sounds export <folder> [clip or family names...]";

    public int Run(string[] args, LaunchOptions options)
    {
        if (args.Length == 0) throw new UsageException("sounds: say 'list' or 'export <folder>'");
        switch (args[0])
        {
            case "list":
                if (args.Length > 1) throw new UsageException($"sounds list: takes no arguments, got '{args[1]}'");
                foreach (var e in SoundCatalogue.Entries)
                    Console.WriteLine($"{e.Name}\t{e.Kind}\t{e.SampleRate}\t{e.Description}");
                return 0;
            case "export":
                if (args.Length < 2) throw new UsageException("sounds export: needs the folder to write to");
                return Export(args[1], args.Skip(2).ToList());
            default:
                throw new UsageException($"sounds: unknown action '{args[0]}' (use 'list' or 'export')");
        }
    }

    static int Export(string folder, List<string> wanted)
    {
        var unknown = wanted.Where(w => SoundCatalogue.Variants(w).Count == 0).ToList();
        if (unknown.Count > 0)
            throw new UsageException($"sounds export: no clip or family named {string.Join(", ", unknown.Select(u => $"'{u}'"))}; 'sounds list' shows them");
        var names = wanted.Count == 0
            ? SoundCatalogue.Entries.Select(e => e.Name).ToList()
            : wanted.SelectMany(SoundCatalogue.Variants).Distinct().ToList();
        Directory.CreateDirectory(folder);
        var bank = new SoundBank();
        foreach (var name in names)
        {
            var clip = bank.Get(name);
            if (clip == null) { Console.Error.WriteLine($"sounds export: '{name}' could not be made"); return 1; }
            var path = Path.Combine(folder, name + ".wav");
            File.WriteAllBytes(path, WavFile.Encode(clip.Samples, clip.SampleRate));
            Console.WriteLine($"{path} {clip.Length:0.00} s");
        }
        return 0;
    }
}
