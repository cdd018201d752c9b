using System.CommandLine;
using Ashfen.Engine;
using Ashfen.Game.Replay;

namespace Ashfen.App;

/// <summary>
/// `replay FILE`: plays a recorded battle in a window (Space pauses, 1, 2 and 4 set the speed), or
/// with --headless prints the RESULT line the battle printed. A file that is damaged, not a replay,
/// or from another build is refused in one line with its reason, status 1.
/// </summary>
public sealed class ReplayCommand : ICliCommand
{
    public string Name => "replay";

    public Command Build(CliContext cli)
    {
        var file = CliOptions.Path("FILE", "the replay file; the data folder's replays folder keeps the last battles'");
        var speed = CliOptions.Count("--speed", "start at this speed: 1, 2 or 4 (the keys 1, 2 and 4 change it)", 1, ReplayPacer.MaxSpeed, 1);
        speed.Validators.Add(r =>
        {
            if (r.Tokens.Count > 0 && r.Tokens[0].Value is var v && v is not ("1" or "2" or "4") && int.TryParse(v, out _))
                r.AddError($"--speed takes 1, 2 or 4, not '{v}'");
        });
        var command = new Command("replay", "play a recorded battle: in a window, or with --headless print its RESULT line")
        {
            file, cli.Headless, cli.Frames, cli.Screenshot, cli.DataDir, cli.ContentDir, speed,
        };
        command.Validators.Add(r =>
        {
            if (r.GetValue(cli.Headless) && r.GetValue(cli.Screenshot) != null) r.AddError("--screenshot needs a window; leave out --headless");
        });
        command.SetAction(r =>
        {
            var o = cli.Read(r);
            o.Output = r.Out();
            o.Replay = true;
            string path = r.GetValue(file)!;
            ReplaySession session;
            try
            {
                session = new ReplaySession(ReplayFile.Load(path), path) { StartSpeed = r.GetValue(speed) };
                ReplayFile.CheckTables(session.Data.Header, path, Path.GetFullPath(o.ContentDir ?? Ashfen.Game.Core.Launch.DefaultContentDir()));
            }
            catch (ReplayException e)
            {
                r.Error().WriteLine($"AshfenRaider replay: {e.Message}");
                return 1;
            }
            return Program.PlayReplay(session, o, r.Error());
        });
        return command;
    }
}
