/*
 * Plays whole battles through BotRun and checks what the mercenary adds to the result and to its
 * printed line. Each battle test fixes the seed, drives the run with ToEnd and then reads the
 * single report entry, the printed line and the state left behind. StandBy takes the bot's place
 * where the player must stay idle. The last test plays no battle: it builds a BattleResult
 * directly and checks only the wording of its line.
 */
using Ashfen.Engine;
using Ashfen.Game.Autoplay;
using Ashfen.Game.Battle;
using Ashfen.Game.Combat;
using Ashfen.Game.Core;
using Ashfen.Game.Enemies;

namespace Ashfen.Game.Tests.Autoplay;

/// <summary>Whole battles with the mercenary: beside the bot it fights and its kills are on the line; beside a player who stands by it wins nothing.</summary>
public class MercenaryBotTests
{
    /// <summary>A player who never touches the controls.</summary>
    sealed class StandBy : IBattleCommandSourceFactory, IPlayerCommandSource
    {
        /// <summary>
        /// The object holds no state, so it can serve as both the factory and the source it hands
        /// out.
        /// </summary>
        public IPlayerCommandSource Make(Runtime runtime) => this;
        public PlayerCommand Next(Runtime runtime) => PlayerCommand.Idle;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Beside_the_bot_the_mercenary_kills_in_stage_one_and_the_line_counts_its_kills(bool mercenary)
    {
        using var run = new BotRun(0, 1, 0, seed: 1, mercenary: mercenary).ToEnd();
        var r = Assert.Single(run.Report.Results);
        Assert.Equal(GameScript_Box.Cleared, r.State);
        Assert.Equal(r.Line, Assert.Single(run.Lines));
        Assert.Equal(mercenary ? 1 : 0, run.Prefs.GetInt(DemoFppCharaCS.MercenaryKey));
        // Without a mercenary the count is null, not zero, and the line leaves the field out. The
        // checks after this branch need a number, hence the return.
        if (!mercenary)
        {
            Assert.Null(r.MercenaryKills);
            Assert.DoesNotContain("mercenary_kills", r.Line);
            return;
        }
        // The upper bound holds because the mercenary's kills are part of the total: with 12 kills
        // in all, it may have 1 to 12.
        Assert.InRange(r.MercenaryKills!.Value, 1, r.Kills);
        Assert.EndsWith($" mercenary_kills={r.MercenaryKills}", r.Line);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void A_battle_with_the_mercenary_replays_to_the_same_line_mercenary_and_all()
    {
        string line;
        Ashfen.Game.Replay.ReplayData data;
        using (var run = new BotRun(0, 2, 0, seed: 3, mercenary: true).ToEnd())
        {
            line = Assert.Single(run.Lines);
            // Line and replay data are taken out before the run is disposed, so the replay starts
            // with no other battle alive.
            data = run.Runtime.Registry.Get<Ashfen.Game.Replay.ReplayLog>().Last!;
        }
        Assert.Contains(" mercenary_kills=", line);
        Assert.Equal(line, data.Header.Result);
        // Going through bytes and back covers the file format too: anything lost in writing or
        // parsing could change the replayed line.
        using var replay = new Tests.Replay.ReplayRun(Ashfen.Game.Replay.ReplayFile.Parse(Ashfen.Game.Replay.ReplayFile.ToBytes(data), "the test's replay")).ToEnd();
        Assert.Empty(replay.Errors);
        Assert.Equal(line, Assert.Single(replay.Lines));
    }

    [Theory]
    // stage, both mercenary upgrade levels
    [InlineData(1, 0)]
    [InlineData(1, 30)]
    [InlineData(10, 30)]
    public void Beside_a_player_who_stands_by_even_a_fully_upgraded_mercenary_does_not_win_the_stage(int stage, int level)
    {
        using var run = new BotRun(0, stage, 0, seed: 1, mercenary: true);
        // Provided after BotRun is built but before any frame runs, so the battle finds the idle
        // player when it asks for commands.
        run.Runtime.Registry.Provide<IBattleCommandSourceFactory>(new StandBy());
        // The record is made on the way in; its upgrades are raised before the battle's first frame brings the mercenary.
        for (int i = 0; i < 60 * 60 && !run.Runtime.SceneName.StartsWith("Game_", StringComparison.Ordinal); i++) run.Runtime.RunFrame(1f / 60);
        var record = Singleton<DataManager>.Instance.gameData;
        record.MerLv[0] = record.MerLv[1] = level;
        run.ToEnd();
        var r = Assert.Single(run.Report.Results);
        Assert.Equal(GameScript_Box.Over, r.State);
        // Zero, not null: the mercenary was there but killed nothing.
        Assert.Equal(0, r.MercenaryKills);
        var m = DemoFppCharaCS.instance!.Mercenary!.GetComponent<Enemy_Control_Friend>()!;
        // Level 0 gives 20 and level 30 gives 320. Both upgrades hold the same level, so this does
        // not tell which one feeds the damage.
        Assert.Equal(10 * level + 20, m.damage);
    }

    [Theory]
    [InlineData(null, "RESULT mode=0 stage=1 difficulty=0 state=10 seconds=20 kills=5 gold=100 gems=0 exp=50")]
    [InlineData(0, "RESULT mode=0 stage=1 difficulty=0 state=10 seconds=20 kills=5 gold=100 gems=0 exp=50 mercenary_kills=0")]
    [InlineData(3, "RESULT mode=0 stage=1 difficulty=0 state=10 seconds=20 kills=5 gold=100 gems=0 exp=50 mercenary_kills=3")]
    public void The_mercenarys_kills_follow_the_lines_words_only_when_it_fought(int? kills, string line) =>
        Assert.Equal(line, new BattleResult(0, 1, 0, 10, 20, 5, 100, 0, 50, kills).Line);
}
