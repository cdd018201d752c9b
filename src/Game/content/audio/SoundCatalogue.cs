/*
 * Builds the table that turns a clip name into a recipe for its samples. Build fills one list when
 * the class is first used: single effects, numbered families, then a clip for each song in
 * MusicLibrary. Two lookups are made from that list, one by clip name and one by family, and
 * SoundBank reads them through Find and Variants. Nothing is rendered here: an entry only holds a
 * delegate, which SoundBank runs with the entry's own SampleRate when the clip is first wanted.
 */
namespace Ashfen.Game.Content.Audio;

/// <summary>
/// Loop and Music mark the clips that repeat (see SoundEntry.Loops). A song gets Music or Stinger
/// from its own Loops flag.
/// </summary>
public enum SoundKind { Shot, Foley, Impact, Voice, Ui, Jingle, Loop, Music, Stinger }

/// <summary>One named clip: what it is, which family of variants it belongs to, and how to make it.</summary>
public sealed record SoundEntry(string Name, string Group, SoundKind Kind, string Description, int SampleRate, Func<int, float[]> Render)
{
    public bool Loops => Kind is SoundKind.Loop or SoundKind.Music;
}

/// <summary>
/// Every clip the game can ask for, by name. Families with variants ("shot_rifle") have members
/// "shot_rifle_1", "shot_rifle_2"...; asking for the family name gives its first member.
/// </summary>
public static class SoundCatalogue
{
    /// <summary>
    /// Samples per second for the effects. Songs carry MusicLibrary.SampleRate instead, so read the
    /// rate from the entry and do not assume this one.
    /// </summary>
    public const int EffectRate = 44100;

    /// <summary>
    /// Must stay above byName and groups: static fields are initialised in the order they are
    /// written, and both read Entries. Below them it would still be null and the class would fail
    /// to load.
    /// </summary>
    public static readonly IReadOnlyList<SoundEntry> Entries = Build();
    /// <summary>
    /// Names must be unique across effects, variants and songs: ToDictionary throws on a repeated
    /// key, which would take down the whole catalogue and not just one clip.
    /// </summary>
    static readonly Dictionary<string, SoundEntry> byName = Entries.ToDictionary(e => e.Name, StringComparer.Ordinal);
    /// <summary>
    /// GroupBy keeps list order, so index 0 of a family is its "_1" variant.
    /// </summary>
    static readonly Dictionary<string, string[]> groups = Entries.GroupBy(e => e.Group)
        .ToDictionary(g => g.Key, g => g.Select(e => e.Name).ToArray(), StringComparer.Ordinal);

    /// <summary>
    /// Knows full clip names only: "shot_rifle" gives null here, and SoundBank.Get then falls back
    /// to the first name from Variants. A null name would throw, so Get tests for it first.
    /// </summary>
    public static SoundEntry? Find(string name) => byName.GetValueOrDefault(name);

    /// <summary>The variant names of a family (a single clip is a family of one); empty when unknown.</summary>
    public static IReadOnlyList<string> Variants(string group) => groups.GetValueOrDefault(group) ?? Array.Empty<string>();

    public static IEnumerable<string> Groups => groups.Keys;

    static List<SoundEntry> Build()
    {
        var list = new List<SoundEntry>();
        // A single clip is its own family. No call below passes a seed, so all of these render
        // with seed 1.
        void One(string name, SoundKind kind, string what, Func<int, int, float[]> make, int seed = 1)
            => list.Add(new SoundEntry(name, name, kind, what, EffectRate, rate => make(seed, rate)));
        // Changing count moves weapons to other variants, since SoundBank.Pick takes the weapon
        // number modulo the family size: weapon 4 gets "_2" of three variants (index 1) but "_1"
        // of four (index 0).
        void Many(string group, int count, SoundKind kind, string what, Func<int, int, float[]> make)
        {
            for (int i = 1; i <= count; i++)
            {
                // Declared inside the loop so each delegate captures its own seed; capturing i
                // would leave them all with its final value. The seed comes from family name and
                // number, so a higher count keeps the existing variants as they are, while
                // renaming the family changes how they all sound.
                int seed = StableSeed(group) + i * 7717;
                list.Add(new SoundEntry($"{group}_{i}", group, kind, what, EffectRate, rate => make(seed, rate)));
            }
        }

        Many("shot_pistol", 3, SoundKind.Shot, "pistol shot: sharp crack, short tail", (s, r) => SoundEffects.Gunshot(SoundEffects.Pistol, s, r));
        Many("shot_rifle", 3, SoundKind.Shot, "assault rifle shot: crack, body and a short slap-back", (s, r) => SoundEffects.Gunshot(SoundEffects.Rifle, s, r));
        Many("shot_smg", 3, SoundKind.Shot, "submachine gun shot: light, tight, made for fast repeats", (s, r) => SoundEffects.Gunshot(SoundEffects.Smg, s, r));
        Many("shot_shotgun", 3, SoundKind.Shot, "shotgun blast: wide boom, long rough tail", (s, r) => SoundEffects.Gunshot(SoundEffects.Shotgun, s, r));
        Many("shot_sniper", 3, SoundKind.Shot, "sniper rifle shot: hard crack and a long echo down the street", (s, r) => SoundEffects.Gunshot(SoundEffects.Sniper, s, r));
        Many("shot_launcher", 3, SoundKind.Shot, "launcher: hollow thump and the whoosh of the round", SoundEffects.Launcher);
        Many("melee_swing", 3, SoundKind.Foley, "melee weapon swing through the air", SoundEffects.MeleeSwing);
        Many("bomb_throw", 2, SoundKind.Foley, "thrown bomb: pin click and a throw swish", SoundEffects.BombThrow);
        One("reload", SoundKind.Foley, "reload: magazine out, slide, magazine in, charge", SoundEffects.Reload);
        One("weapon_change", SoundKind.Foley, "weapon change rattle and latch", SoundEffects.WeaponChange);
        One("empty_click", SoundKind.Foley, "dry fire: hammer on an empty chamber", SoundEffects.EmptyClick);
        Many("melee_hit", 2, SoundKind.Impact, "melee weapon striking a body", SoundEffects.MeleeHit);
        Many("explosion", 2, SoundKind.Impact, "bomb or rocket explosion with rumble", SoundEffects.Explosion);
        One("hit_shield", SoundKind.Impact, "player hit while the shield holds: metallic ping", SoundEffects.HitShield);
        Many("hit_body", 3, SoundKind.Impact, "player hit in the body: dull thump", SoundEffects.HitBody);
        Many("zombie_groan", 4, SoundKind.Voice, "zombie idle or chasing moan", SoundEffects.ZombieGroan);
        Many("zombie_attack", 2, SoundKind.Voice, "zombie snarl as it strikes", SoundEffects.ZombieAttack);
        Many("zombie_death", 3, SoundKind.Voice, "zombie death: falling moan and gurgle", SoundEffects.ZombieDeath);
        One("boss_roar", SoundKind.Voice, "boss roar", SoundEffects.BossRoar);
        One("boss_death", SoundKind.Voice, "boss or phased enemy death", SoundEffects.BossDeath);
        One("pickup_gold", SoundKind.Ui, "gold or gem pickup: two-note coin", SoundEffects.PickupGold);
        One("pickup_gem", SoundKind.Ui, "gem sparkle", SoundEffects.PickupGem);
        One("pickup_heal", SoundKind.Ui, "healing: soft rising chime", SoundEffects.PickupHeal);
        One("pickup_ammo", SoundKind.Foley, "ammunition pickup: magazines clacking", SoundEffects.PickupAmmo);
        One("pickup_item", SoundKind.Ui, "any pickup: quick rising pop", SoundEffects.PickupItem);
        One("pickup_material", SoundKind.Ui, "material pickup: knock and chime", SoundEffects.PickupMaterial);
        Many("footstep", 4, SoundKind.Foley, "single footstep on grit", SoundEffects.Footstep);
        One("footstep_loop", SoundKind.Loop, "walking: left and right step, loops seamlessly", SoundEffects.FootstepLoop);
        One("jump", SoundKind.Foley, "jump push-off", SoundEffects.Jump);
        One("land", SoundKind.Foley, "landing thud", SoundEffects.Land);
        One("dash", SoundKind.Foley, "dash whoosh", SoundEffects.Dash);
        One("ui_click", SoundKind.Ui, "interface click", SoundEffects.UiClick);
        One("ui_success", SoundKind.Ui, "success: rising fifth", SoundEffects.UiSuccess);
        One("ui_fail", SoundKind.Ui, "failure: falling minor step", SoundEffects.UiFail);
        One("ui_error", SoundKind.Ui, "refused action: double buzz", SoundEffects.UiError);
        One("ui_purchase", SoundKind.Ui, "purchase: register ka-ching", SoundEffects.UiPurchase);
        One("upgrade_success", SoundKind.Jingle, "upgrade succeeded: bright arpeggio", SoundEffects.UpgradeSuccess);
        One("upgrade_fail", SoundKind.Jingle, "upgrade failed: deflating wah", SoundEffects.UpgradeFail);
        One("upgrade_charge", SoundKind.Jingle, "upgrade or advance in progress: rising hum", SoundEffects.UpgradeCharge);
        One("draw_reveal", SoundKind.Jingle, "weapon draw reveal fanfare", SoundEffects.DrawReveal);
        One("level_up", SoundKind.Jingle, "player level up: run and chord", SoundEffects.LevelUp);
        One("weapon_break", SoundKind.Impact, "weapon broken into materials: metal crunch", SoundEffects.WeaponBreak);
        One("equip", SoundKind.Foley, "weapon or skin equipped: latch and ping", SoundEffects.Equip);
        One("craft", SoundKind.Jingle, "crafting: two hammer taps and a chime", SoundEffects.Craft);
        One("mine_hit", SoundKind.Impact, "pick striking rock in the gem mine", SoundEffects.MineHit);

        // Songs share the key space of the effects, so a song may not take an effect's name.
        // Rendering waits for the delegate, which keeps listing them cheap.
        foreach (var song in MusicLibrary.Songs)
        {
            var s = song;
            list.Add(new SoundEntry(s.Name, s.Name, s.Loops ? SoundKind.Music : SoundKind.Stinger,
                $"{s.Mood}; {s.KeyName}, {s.Bpm:0} bpm; {s.PlaysIn}", MusicLibrary.SampleRate, rate => MusicRenderer.Render(s, rate)));
        }
        return list;
    }

    /// <summary>A seed from the name that does not change between runs (string.GetHashCode does).</summary>
    static int StableSeed(string name)
    {
        // The hash relies on products that wrap around; checked arithmetic would throw. The
        // constant cast needs this block too, because 2166136261 is above int.MaxValue.
        unchecked
        {
            // The 32-bit FNV-1a start value and prime, applied to whole UTF-16 chars: xor first,
            // then multiply.
            int h = (int)2166136261;
            foreach (char ch in name) h = (h ^ ch) * 16777619;
            // Clears the sign bit, so the hash lies in 0..2147483647.
            return h & 0x7fffffff;
        }
    }
}
