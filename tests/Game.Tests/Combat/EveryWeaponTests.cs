using Ashfen.Engine;
using Ashfen.Game.Battle;
using Ashfen.Game.Combat;
using Ashfen.Game.Content;
using Ashfen.Game.Content.Audio;
using Ashfen.Game.Core;
using Ashfen.Game.Data;
using Ashfen.Game.Tests.Battle;

namespace Ashfen.Game.Tests.Combat;

/// <summary>
/// Every weapon of the shipped table equipped from the record and used in a launched battle: each gun
/// fires, each melee weapon swings, each bomb is thrown and goes off, and what the player holds, sees on
/// the slot's icon and hears is the model, picture and sound of that weapon's row, with nothing wrong in the log.
/// </summary>
public class EveryWeaponTests
{
    /// <summary>The loadout slot a gun type goes in: 0 secondary, 1 and 2 primary, 3 and 4 melee, 5 thrown.</summary>
    static int SlotOf(int gunType) => gunType switch
    {
        0 => GunCS.Secondary,
        1 or 2 => GunCS.Primary,
        3 or 4 => GunCS.Melee,
        _ => GunCS.Thrown,
    };

    /// <summary>
    /// What a row must look like, from its slot and firing mode alone: a thrown weapon is a bomb, a melee
    /// weapon a blade (3) or a bat (4), a pellet gun a shotgun, a projectile gun a launcher, a scoped
    /// hit-scan gun a sniper; other hit-scan guns are a pistol or a submachine gun in the secondary slot
    /// and a rifle or a submachine gun in the primary.
    /// </summary>
    static GunClass[] ClassesFor(RefWeapon w) => (w.ITEM_GTYPE1, w.ITEM_GTYPE2) switch
    {
        (5, _) => new[] { GunClass.Bomb },
        (3, _) => new[] { GunClass.Blade },
        (4, _) => new[] { GunClass.Bat },
        (_, 1) => new[] { GunClass.Shotgun },
        (_, 0) when w.ITEM_SP_NUM == 1 => new[] { GunClass.Sniper },
        (0, 0) => new[] { GunClass.Pistol, GunClass.Smg },
        (_, 0) => new[] { GunClass.Rifle, GunClass.Smg },
        (_, 3) => new[] { GunClass.Blade },
        _ => new[] { GunClass.Launcher },
    };

    [Fact]
    public void Every_weapon_of_the_table_equips_fires_and_looks_and_sounds_like_its_row()
    {
        using var b = new LaunchedBattle(0, 1, 0);
        var said = new List<string>();
        b.Runtime.Services.Log.Written += (level, msg) => { if (level != LogLevel.Info) said.Add(msg); };
        b.ToBattle();
        string scene = b.Runtime.SceneName;
        var rows = DataTableManager.Instance!.refWeapon;
        Assert.Equal(ContentSprites.WeaponIconCount, rows.Count);
        var bySlot = Enumerable.Range(0, GunCS.SlotCount)
            .Select(s => rows.Where(w => SlotOf(w.Value.ITEM_GTYPE1) == s).Select(w => w.Key).Order().ToArray()).ToArray();
        var record = Singleton<DataManager>.Instance.gameData;
        var device = (SilentAudioDevice)b.Runtime.Services.Audio;
        var bank = b.Runtime.Registry.Get<SoundBank>();
        var look = b.Runtime.Registry.Get<WeaponLook>();
        var icons = new Dictionary<WeaponKind, byte[]>();
        var used = new HashSet<int>();

        // One battle per round, with the round's weapon of each slot type equipped (the shorter lists come round again).
        int rounds = bySlot.Max(l => l.Length);
        for (int round = 0; round < rounds; round++)
        {
            var loadout = bySlot.Select(l => l[round % l.Length]).ToArray();
            for (int s = 0; s < GunCS.SlotCount; s++) { DataBaseScript.HaveArray(record, s)![0] = loadout[s]; DataBaseScript.LevelArray(record, s)![0] = 1 + round % 5; }
            said.Clear();
            b.Runtime.LoadSceneNow(scene);
            b.Frames(2);
            var gun = GunCS.instance!;
            var models = gun.WeaponParOb!.GetComponent<Weapon_Change_Set>()!;
            Assert.Equal(loadout, gun.Weapon_Numb);

            for (int slot = GunCS.Primary; slot <= GunCS.Melee; slot++)
            {
                int n = loadout[slot];
                string what = $"weapon {n} ({rows[n].ITEM_NAME}) in slot {slot}";
                if (slot != GunCS.Primary)
                {
                    gun.tochange(slot);
                    b.Frames((int)(GunCS.ChangeLockSeconds * 60) + 2);
                }
                Assert.True(gun.WeaponState == slot, what + " could not be held");
                var kind = look(n) ?? throw new Xunit.Sdk.XunitException(what + " has no look");
                Assert.Contains(kind.Model, ClassesFor(rows[n]));
                Assert.Equal(Math.Clamp((int)rows[n].ITEM_RARITY, 1, 5), kind.Rarity);

                // The hands hold its model alone, and its slot's picture is drawn from the same model.
                var shown = models.WeaponOb.Where(o => o is { IsDestroyed: false, ActiveSelf: true }).ToArray();
                Assert.True(shown.Length == 1 && shown[0] == models.WeaponOb[n], what + " is not the one model in the hands");
                Assert.Same(Weapons.Model(kind.Model, kind.Rarity), shown[0]!.GetComponent<MeshRenderer>()!.Mesh);
                if (!icons.TryGetValue(kind, out var icon)) icons[kind] = icon = ContentSprites.WeaponIcon(kind.Model, kind.Rarity).Pixels;
                Assert.True(icon.AsSpan().SequenceEqual(b.Runtime.Ui.Atlas.Get("G" + n)!.Pixels), what + "'s icon is not its model's picture");

                // One pull: a bullet spent (none for a melee weapon), its own sound heard, and the shot gone out.
                Assert.True(gun.shotSound != null, what + " has no shot sound");
                Assert.StartsWith(kind.ShotSound, gun.shotSound.Name);
                Assert.Same(bank.ShotFor(kind, n), gun.shotSound);
                int before = gun.bulletCount, projectiles = b.Runtime.FindObjectsOfType<Player_Bullet>().Count;
                var gate = gun.GetComponent<ShotGate>()!;
                var lastHit = gate.LastHit;
                device.Played.Clear();
                gun.SetTriggerState(true);
                b.Frames(1);
                gun.SetTriggerState(false);
                Assert.Contains(gun.shotSound.Name, device.Played);
                if (slot == GunCS.Melee) Assert.Equal(0, gun.bulletCount);
                else Assert.True(gun.bulletCount == before - 1, $"{what}: {before} in the magazine before the pull, {gun.bulletCount} after");
                bool projectile = gun.GUNTYPE is not (ShotGate.HitScan or ShotGate.Pellets or ShotGate.MeleeSwing);
                if (projectile) Assert.True(b.Runtime.FindObjectsOfType<Player_Bullet>().Count > projectiles, what + " fired no projectile");
                b.Frames(15);
                // A gun's rays struck the street ahead; a swing has nothing in reach there.
                if (gun.GUNTYPE is ShotGate.HitScan or ShotGate.Pellets)
                    Assert.True(gate.LastHit is { } h && (lastHit == null || h != lastHit.Value), what + "'s shot struck nothing");
                used.Add(n);
            }

            // The thrown weapon: out of its cooldown, one bomb goes and blows up on its fuse.
            int bomb = loadout[GunCS.Thrown], carried = gun.Weapon_Clip_In[GunCS.Thrown];
            Assert.True(carried > 0, $"bomb {bomb} comes with none to throw");
            Assert.Contains(GunClass.Bomb, ClassesFor(rows[bomb]));
            while (gun.Stream_Time_Cd_Bomb < gun.Time_Cd_Bomb) b.Frames(1);
            gun.tobomb();
            Assert.Equal(carried - 1, gun.Weapon_Clip_In[GunCS.Thrown]);
            bool blew = false;
            for (int i = 0; i < 200 && !blew; i++) { b.Frames(1); blew = b.Runtime.FindObjectsOfType<Bombdam>().Count > 0; }
            Assert.True(blew, $"bomb {bomb} never went off");
            used.Add(bomb);
            Assert.True(said.Count == 0, $"round {round} ({string.Join(", ", loadout)}): " + string.Join(" | ", said));
        }
        Assert.Equal(rows.Keys.Order(), used.Order());
        Assert.Empty(b.Errors);
    }
}
