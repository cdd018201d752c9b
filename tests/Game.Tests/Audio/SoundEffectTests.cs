/*
 * Renders the catalogue's effects, meaning everything but music and stingers, and measures level,
 * length, clicks, seams and how much variants and gun classes differ. The samples sit in one
 * dictionary, built on first use and shared by the measuring tests, so they must only be read. The
 * remaining tests check clip names, the sound lists, repeatable rendering, and the path from a
 * weapon row through WeaponKinds to a shot family and a clip.
 */
using Ashfen.Game.Content;
using Ashfen.Game.Data;
using Ashfen.Game.Content.Audio;

namespace Ashfen.Game.Tests.Audio;

public class SoundEffectTests
{
    /// <summary>What a player would call a sane length for each kind of sound, in seconds.</summary>
    static readonly Dictionary<SoundKind, (float min, float max)> PlausibleLength = new()
    {
        [SoundKind.Shot] = (0.15f, 1.6f),
        [SoundKind.Foley] = (0.05f, 1.5f),
        [SoundKind.Impact] = (0.15f, 2.5f),
        [SoundKind.Voice] = (0.4f, 3.0f),
        [SoundKind.Ui] = (0.03f, 0.9f),
        [SoundKind.Jingle] = (0.4f, 3.0f),
        [SoundKind.Loop] = (0.3f, 2.0f),
    };

    // Rendered once per run: every test below reads the same samples.
    static readonly Lazy<Dictionary<string, float[]>> rendered = new(() =>
        SoundCatalogue.Entries.Where(e => e.Kind is not (SoundKind.Music or SoundKind.Stinger))
            .ToDictionary(e => e.Name, e => e.Render(e.SampleRate)));

    /// <summary>
    /// The filter must stay the same as the one that fills the rendered dictionary. A kind let in
    /// only here would fail with a missing key instead of a useful message.
    /// </summary>
    public static IEnumerable<object[]> EffectNames() =>
        SoundCatalogue.Entries.Where(e => e.Kind is not (SoundKind.Music or SoundKind.Stinger)).Select(e => new object[] { e.Name });

    [Theory]
    [MemberData(nameof(EffectNames))]
    public void Every_effect_is_audible_in_range_and_of_a_plausible_length(string name)
    {
        var entry = SoundCatalogue.Find(name)!;
        var s = rendered.Value[name];
        Assert.All(s, x => Assert.True(float.IsFinite(x)));
        float peak = SignalChecks.Peak(s);
        Assert.InRange(peak, 0.3f, 0.9f);
        // A single spike in silence would pass the peak check, so the RMS floor asks for sound
        // that lasts.
        Assert.True(SignalChecks.Rms(s) > 0.02f, $"{name} is nearly silent (rms {SignalChecks.Rms(s):0.0000})");
        float seconds = s.Length / (float)entry.SampleRate;
        // A kind used by an effect needs a row in PlausibleLength, or this lookup throws.
        var (min, max) = PlausibleLength[entry.Kind];
        Assert.InRange(seconds, min, max);
        // Features divides by 44100 as a constant, so its times are right only while effects keep
        // this rate.
        Assert.Equal(44100, entry.SampleRate);
    }

    [Theory]
    [MemberData(nameof(EffectNames))]
    public void One_shot_effects_start_and_end_on_silence_and_loops_have_no_seam(string name)
    {
        var entry = SoundCatalogue.Find(name)!;
        var s = rendered.Value[name];
        // A loop may begin and end away from zero as long as the two ends meet. A one-shot starts
        // from and returns to silence, so both of its ends must be near zero.
        if (entry.Loops)
            Assert.True(SignalChecks.SeamScore(s) <= 1.0, $"{name} clicks at its loop point");
        else
        {
            Assert.True(Math.Abs(s[0]) < 0.02f, $"{name} starts with a click ({s[0]})");
            Assert.True(Math.Abs(s[^1]) < 0.02f, $"{name} ends with a click ({s[^1]})");
        }
    }

    /// <summary>
    /// A group with a single clip has nothing to be compared with and is left out.
    /// </summary>
    public static IEnumerable<object[]> Families() =>
        SoundCatalogue.Groups.Where(g => SoundCatalogue.Variants(g).Count > 1).Select(g => new object[] { g });

    [Theory]
    [MemberData(nameof(Families))]
    public void Variants_of_a_family_differ_but_stay_alike_in_level(string group)
    {
        var clips = SoundCatalogue.Variants(group).Select(n => rendered.Value[n]).ToList();
        for (int i = 0; i < clips.Count; i++)
            for (int j = i + 1; j < clips.Count; j++)
            {
                // Similarity divides out the level, so a copy at half volume still scores 1 and is
                // caught. It compares the clips without shifting them, over the length of the
                // shorter one.
                Assert.True(SignalChecks.Similarity(clips[i], clips[j]) < 0.95, $"{group}: variants {i + 1} and {j + 1} are near copies");
                float ri = SignalChecks.Rms(clips[i]), rj = SignalChecks.Rms(clips[j]);
                // The limits mirror each other, since 1 / 2.5 is 0.4, so it does not matter which
                // clip of the pair is divided by which.
                Assert.InRange(ri / rj, 0.4f, 2.5f);
            }
    }

    [Fact]
    public void Every_gun_class_sounds_different_from_every_other()
    {
        var families = new[] { "shot_pistol", "shot_rifle", "shot_smg", "shot_shotgun", "shot_sniper", "shot_launcher", "melee_swing", "bomb_throw" };
        // The first variant stands for its family. A family missing from the catalogue fails here,
        // at the index.
        var first = families.ToDictionary(f => f, f => rendered.Value[SoundCatalogue.Variants(f)[0]]);
        // Two recipes with the same voice would differ only in their noise; these features would not.
        var features = families.ToDictionary(f => f, f => Features(first[f]));
        // The ordinal comparison takes each pair once and skips a family against itself, which
        // makes 28 pairs from the eight families.
        foreach (var a in families)
            foreach (var b in families.Where(b => string.CompareOrdinal(a, b) < 0))
            {
                var (fa, fb) = (features[a], features[b]);
                // One feature differing by more than 15% of the larger value is enough. Ring times
                // of 0.20 and 0.25 s differ, because the gap of 0.05 exceeds 0.0375.
                bool differ = Enumerable.Range(0, fa.Length).Any(i => Math.Abs(fa[i] - fb[i]) > 0.15 * Math.Max(fa[i], fb[i]));
                Assert.True(differ, $"{a} and {b} sound alike: [{string.Join(", ", fa.Select(x => x.ToString("0.000")))}] vs [{string.Join(", ", fb.Select(x => x.ToString("0.000")))}]");
            }
        // The heavy guns ring on longer than the light ones.
        float Len(string f) => first[f].Length;
        // Len is the whole clip's sample count, not the ring time from Features. Counts compare
        // directly as durations because the effects share one sample rate.
        Assert.True(Len("shot_smg") < Len("shot_pistol") && Len("shot_pistol") < Len("shot_rifle") && Len("shot_rifle") < Len("shot_sniper"));
    }

    /// <summary>Ring time (to a tenth of the peak), brightness (zero crossings per second) and time of the peak.</summary>
    static double[] Features(float[] s)
    {
        float peak = SignalChecks.Peak(s);
        // With a peak of 0.8 this finds the last sample louder than 0.08, so a long faint tail
        // does not add to the ring time.
        int last = Array.FindLastIndex(s, x => Math.Abs(x) > 0.1f * peak);
        // Exact float equality works here because the peak was taken from these same samples.
        int at = Array.FindIndex(s, x => Math.Abs(x) == peak);
        int crossings = 0;
        // Counts sign changes only up to the end of the ring, which keeps noise in the faint tail
        // out of the brightness. Zero counts as positive.
        for (int i = 1; i <= last; i++) if ((s[i - 1] < 0) != (s[i] < 0)) crossings++;
        // The floor of 1e-3 avoids dividing by zero when the ring ends at the first sample. The
        // extra millisecond on the peak time stops tiny gaps from counting as a difference: peaks
        // at 0 and 0.1 ms become 1.0 and 1.1 ms, which is within 15%.
        return new[] { last / 44100.0, crossings / Math.Max(1e-3, last / 44100.0), at / 44100.0 + 0.001 };
    }

    [Theory]
    [InlineData("shot_rifle_2")]
    [InlineData("zombie_groan_3")]
    [InlineData("explosion_1")]
    [InlineData("footstep_loop")]
    public void The_same_seed_gives_the_same_samples(string name)
    {
        var entry = SoundCatalogue.Find(name)!;
        // Calls the recipe twice, with no bank in between to hand back a cached clip. A recipe
        // that carried random state from one render to the next would fail.
        Assert.Equal(entry.Render(entry.SampleRate), entry.Render(entry.SampleRate));
    }

    [Fact]
    public void The_catalogue_covers_every_sound_the_battle_and_lobby_lists_ask_for()
    {
        var wanted = SoundLists.Lobby.Concat(SoundLists.LobbyClick).Concat(SoundLists.LobbySuccess).Concat(SoundLists.LobbyFail)
            .Concat(SoundLists.LobbyUpgrade).Concat(SoundLists.BattleHit).Concat(SoundLists.BattleItem).Concat(SoundLists.BattleEffect)
            .Concat(new[]
            {
                SoundLists.LobbyBreak, SoundLists.LobbyError, SoundLists.LobbyCraft, SoundLists.LobbyEquip, SoundLists.LobbyBuy,
                SoundLists.BattleDeath, SoundLists.BattleAmmo, SoundLists.BattleHeal, SoundLists.BattleJump, SoundLists.BattleDash,
                SoundLists.Footsteps, SoundLists.Reload, SoundLists.Empty, MusicLibrary.LobbyTheme,
            });
        // A wanted name may be a clip or a family; either has at least one variant. Collecting the
        // misses first puts them all in one failure message.
        var missing = wanted.Where(n => SoundCatalogue.Variants(n).Count == 0).ToList();
        Assert.Empty(missing);
        // The lobby list is indexed up to 7 by its callers (7: a finished upgrade or advance).
        Assert.True(SoundLists.Lobby.Length >= 8);
        Assert.True(SoundLists.BattleEffect.Length >= 8);
        Assert.Equal(2, SoundLists.BattleHit.Length);
    }

    [Fact]
    public void Clip_names_are_lower_snake_and_families_number_their_variants_from_one()
    {
        // Allows hit_body_1 but not Hit_body, hit__body or a name that starts with a digit.
        Assert.All(SoundCatalogue.Entries, e => Assert.Matches("^[a-z][a-z0-9]*(_[a-z0-9]+)*$", e.Name));
        foreach (var g in SoundCatalogue.Groups)
        {
            var v = SoundCatalogue.Variants(g);
            // The sequences are compared in order, so a tenth variant must follow the ninth and
            // not sort as text behind the first.
            if (v.Count > 1) Assert.Equal(Enumerable.Range(1, v.Count).Select(i => $"{g}_{i}"), v);
            else Assert.Equal(g, v[0]);
        }
    }

    /// <summary>
    /// The attack value separates families that share a gun type and fire mode: type 1 gives a
    /// rifle at 0.3 and an smg at 0.18. Fire mode alone does not decide either, since mode 2 is a
    /// launcher for type 1 and a bomb throw for type 5.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false, 0.7f, "shot_pistol")]
    [InlineData(0, 0, false, 0.2f, "shot_smg")]
    [InlineData(1, 0, false, 0.3f, "shot_rifle")]
    [InlineData(1, 0, false, 0.18f, "shot_smg")]
    [InlineData(2, 0, false, 0.3f, "shot_rifle")]
    [InlineData(1, 0, true, 2.6f, "shot_sniper")]
    [InlineData(1, 1, false, 1.7f, "shot_shotgun")]
    [InlineData(1, 2, false, 3f, "shot_launcher")]
    [InlineData(3, 3, false, 1f, "melee_swing")]
    [InlineData(4, 3, false, 1.5f, "melee_swing")]
    [InlineData(5, 2, false, 2f, "bomb_throw")]
    public void Each_gun_class_has_its_own_shot_family(int gunType, int fireMode, bool scoped, float attack, string family)
    {
        var row = new RefWeapon { ITEM_RARITY = 1, ITEM_GTYPE1 = (byte)gunType, ITEM_GTYPE2 = (byte)fireMode, ITEM_SP_NUM = (byte)(scoped ? 1 : 0), ITEM_ATSPEED = attack };
        var kind = WeaponKinds.Of(row);
        Assert.Equal(family, kind.ShotSound);
        var variants = SoundCatalogue.Variants(family);
        Assert.True(variants.Count >= 2, $"{family} needs variants");
        // The weapon's number picks its variant, and always the same one.
        var bank = new SoundBank();
        var picked = Enumerable.Range(1, 6).Select(n => bank.ShotFor(kind, n)!.Name).ToList();
        Assert.All(picked, n => Assert.Contains(n, variants));
        // Asks the same bank again for the same numbers, so the choice must depend on the weapon's
        // number and not on a roll or on earlier picks.
        Assert.Equal(picked, Enumerable.Range(1, 6).Select(n => bank.ShotFor(kind, n)!.Name));
        Assert.True(picked.Distinct().Count() >= 2, $"{family}: six guns share one voice");
    }
}
