/*
 * Checks how SoundBank turns names into clips: rendering on first request, sharing between
 * threads, choosing variants, and answering a bad request with null and a logged warning. Stub
 * tables supply recipes that count their runs, throw or yield NaN, while other tests use the real
 * catalogue. Most tests first call NewRuntime, because a bank built without a log reports to the
 * current runtime's log. The warm-up test passes its own Log instead and waits for Done before it
 * reads the results.
 */
using Ashfen.Engine;
using Ashfen.Game.Content.Audio;

namespace Ashfen.Game.Tests.Audio;

public class SoundBankTests
{
    /// <summary>
    /// Counts runs of the SmallBank beep recipe, through Interlocked because several threads may
    /// ask at once. It is not reset, so tests compare it with a value read beforehand; that works
    /// because xUnit runs the tests of one class one after another by default.
    /// </summary>
    static int renders;

    // A bank over a tiny table, so the tests see exactly when a recipe runs.
    static SoundBank SmallBank() => new(name => name switch
    {
        "beep" => new SoundEntry("beep", "beep", SoundKind.Ui, "test beep", 8000, rate => { Interlocked.Increment(ref renders); Thread.Sleep(5); return new float[] { 0, 0.5f, 0 }; }),
        "broken" => new SoundEntry("broken", "broken", SoundKind.Ui, "recipe that throws", 8000, _ => throw new InvalidOperationException("bad recipe")),
        "nan" => new SoundEntry("nan", "nan", SoundKind.Ui, "recipe that yields NaN", 8000, _ => new[] { 0f, float.NaN }),
        _ => null,
    });

    /// <summary>
    /// The caller owns the runtime and disposes it. The fixed seed 7 is the one the repeated-picks
    /// test reseeds with.
    /// </summary>
    static Runtime NewRuntime()
    {
        var rt = new Runtime(new EngineServices { Random = new RandomSource(7) });
        rt.MakeCurrent();
        return rt;
    }

    [Fact]
    public void A_clip_is_made_once_on_first_request_and_then_shared()
    {
        using var rt = NewRuntime();
        var bank = SmallBank();
        int before = renders;
        // Building a bank must render nothing; the first Get does the work.
        Assert.Equal(0, bank.CachedCount);
        var a = bank.Get("beep");
        var b = bank.Get("beep");
        Assert.NotNull(a);
        Assert.Same(a, b);
        Assert.Equal(1, renders - before);
        Assert.Equal(8000, a!.SampleRate);
        Assert.Equal("beep", a.Name);
    }

    [Fact]
    public void A_warm_up_thread_and_the_game_asking_at_once_share_one_clip()
    {
        using var rt = NewRuntime();
        var bank = SmallBank();
        int before = renders;
        var clips = new AudioClip?[16];
        // Sixteen calls race for one name. The recipe sleeps 5 ms, which widens the gap in which a
        // second caller could start a render of its own.
        Parallel.For(0, clips.Length, i => clips[i] = bank.Get("beep"));
        Assert.All(clips, c => Assert.Same(clips[0], c));
        Assert.Equal(1, renders - before);
    }

    [Theory]
    [InlineData("no_such_sound", "no_such_sound")]
    [InlineData("broken", "bad recipe")]
    [InlineData("nan", "not a number")]
    [InlineData("", "without a name")]
    public void A_bad_request_gives_silence_and_one_warning_naming_it(string name, string logged)
    {
        using var rt = NewRuntime();
        var bank = SmallBank();
        Assert.Null(bank.Get(name));
        // The second request is what tests the single warning: a bank that forgot the failure
        // would log it again, and Assert.Single would find two lines.
        Assert.Null(bank.Get(name));
        var lines = rt.Services.Log.Recent().Where(l => l.Contains(logged, StringComparison.Ordinal)).ToList();
        Assert.Single(lines);
    }

    [Fact]
    public void An_unknown_clip_played_on_a_source_is_silent_and_harmless()
    {
        using var rt = NewRuntime();
        // The cast relies on the default engine services supplying the silent device, which
        // records the names of the clips played.
        var device = (SilentAudioDevice)rt.Services.Audio;
        var o = new SceneObject("speaker");
        var src = o.AddComponent<AudioSource>();
        var bank = new SoundBank(rt.Services.Log);
        // Get returns null here, so PlayOneShot must accept null. The real clip played next shows
        // that the source still works afterwards.
        src.PlayOneShot(bank.Get("definitely_missing"));
        src.PlayOneShot(bank.Get("ui_click"));
        Assert.Equal(new[] { "ui_click" }, device.Played);
    }

    [Fact]
    public void A_family_name_gives_its_first_variant_and_picks_reach_every_variant()
    {
        using var rt = NewRuntime();
        var bank = new SoundBank();
        Assert.Equal("footstep_1", bank.Get("footstep")!.Name);
        // Rolls 0 to 7 can reach every variant only while the family has at most eight; a larger
        // family needs a longer range here.
        var names = Enumerable.Range(0, 8).Select(i => bank.Pick("footstep", i)!.Name).ToHashSet();
        Assert.Equal(SoundCatalogue.Variants("footstep").ToHashSet(), names);
        // A negative roll (a hash, a counter that wrapped) still lands on a variant.
        Assert.StartsWith("footstep_", bank.Pick("footstep", -5)!.Name);
    }

    [Fact]
    public void A_numbered_list_keeps_its_order_and_leaves_a_gap_for_an_unknown_name()
    {
        using var rt = NewRuntime();
        // The unknown name keeps its place as null, so an index into the list still finds the same
        // sound in the clips. The family name hit_body resolves to its first variant.
        var clips = new SoundBank().Clips(new[] { "hit_shield", "nope", "hit_body" });
        Assert.Equal(3, clips.Length);
        Assert.Equal("hit_shield", clips[0]!.Name);
        Assert.Null(clips[1]);
        Assert.Equal("hit_body_1", clips[2]!.Name);
    }

    [Fact]
    public void Repeated_picks_never_repeat_a_variant_back_to_back_and_leave_the_game_random_source_alone()
    {
        using var rt = NewRuntime();
        var bank = new SoundBank();
        // Draws the first number after seed 7, then reseeds so that the same number is due next.
        // If PickNext drew from this source, the later draw would come from further along the
        // sequence.
        int before = rt.Services.Random.Range(0, 1000);
        rt.Services.Random.Reseed(7);
        var picks = Enumerable.Range(0, 40).Select(_ => bank.PickNext("zombie_groan")!.Name).ToList();
        Assert.Equal(before, rt.Services.Random.Range(0, 1000));
        for (int i = 1; i < picks.Count; i++) Assert.NotEqual(picks[i - 1], picks[i]);
        Assert.Equal(SoundCatalogue.Variants("zombie_groan").ToHashSet(), picks.ToHashSet());
        // A single clip is its own family.
        Assert.Equal("reload", bank.PickNext("reload")!.Name);
    }

    [Fact]
    public void Registering_the_game_headless_makes_no_sound_and_starts_no_warm_up()
    {
        using var rt = new Runtime(new EngineServices());
        GameSetup.Register(rt);
        Assert.Equal(0, rt.Registry.Get<SoundBank>().CachedCount);
        Assert.False(rt.Registry.Has<SoundWarmUp>());
    }

    // The warm-up runs on the thread pool, where no runtime is current: what goes wrong must reach the log it was given.
    [Theory]
    [InlineData("broken", "bad recipe", 1)]
    [InlineData("lookup_throws", "sound warm-up stopped: the table is unreadable", 0)]
    public async Task A_warm_up_reports_its_failures_to_the_log_it_was_given_and_says_when_it_is_done(string bad, string logged, int made)
    {
        var log = new Log { ToConsole = false };
        // Here the lookup itself can throw, not just a recipe. A broken recipe is logged and the
        // warm-up goes on to beep, leaving one cached clip; a throwing lookup ends the warm-up
        // before beep, leaving none.
        var bank = new SoundBank(name => name == "lookup_throws" ? throw new InvalidDataException("the table is unreadable") : SmallEntry(name), log);
        var warm = SoundWarmUp.Start(bank, new[] { bad, "beep" }, log);
        // The limit turns a hung warm-up into a timeout instead of a stuck run. Done must complete
        // normally even after a failure, or the await would throw here.
        await warm.Done.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Single(log.Recent(), l => l.Contains(logged, StringComparison.Ordinal));
        Assert.Equal(made, bank.CachedCount);
    }

    /// <summary>
    /// Like the SmallBank table but without the counter and the sleep, so warm-up threads do not
    /// disturb the render counts of other tests.
    /// </summary>
    static SoundEntry? SmallEntry(string name) => name switch
    {
        "beep" => new SoundEntry("beep", "beep", SoundKind.Ui, "test beep", 8000, _ => new float[] { 0, 0.5f, 0 }),
        "broken" => new SoundEntry("broken", "broken", SoundKind.Ui, "recipe that throws", 8000, _ => throw new InvalidOperationException("bad recipe")),
        _ => null,
    };
}
