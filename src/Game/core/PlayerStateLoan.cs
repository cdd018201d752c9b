using System.Text.Json;
using Ashfen.Engine;

namespace Ashfen.Game.Core;

/// <summary>
/// The player's state lent to a battle that is nobody's to keep (the title's attract battle, a
/// replay watched from the replays screen): the store is held from writing while it is out, and
/// given back entry for entry with the record in play, so nothing the battle writes reaches the
/// save. Quitting while it is out gives it back first, so the quit saves the player's own state.
/// What counts in real time for the player meanwhile (the tickets) is credited to the player's own
/// record, which the loan holds and gives back, and saved as it comes back.
/// </summary>
public sealed class PlayerStateLoan
{
    readonly Runtime runtime;
    readonly IReadOnlyList<KeyValuePair<string, PrefValue>> prefs;
    readonly bool wasDirty;
    readonly GameData record;
    readonly Action onQuit;

    static readonly JsonSerializerOptions RecordJson = new() { IncludeFields = true };

    PlayerStateLoan(Runtime runtime, MemoryPreferenceStore store, DataManager keeper)
    {
        this.runtime = runtime;
        prefs = store.Snapshot();
        wasDirty = store.IsDirty;
        // A copy, so that nothing the lent battle does to the record in play reaches it.
        record = JsonSerializer.Deserialize<GameData>(JsonSerializer.Serialize(keeper.gameData, RecordJson), RecordJson)!;
        onQuit = GiveBack;
    }

    /// <summary>Lends the player's state out, or returns null when the store cannot be copied (nothing is lent then).</summary>
    public static PlayerStateLoan? Lend(Runtime runtime)
    {
        if (Out(runtime) != null || runtime.Services.Prefs is not MemoryPreferenceStore store) return null;
        var keeper = Singleton<DataManager>.Instance;
        if (!keeper.Started) keeper.StartUp();
        var loan = new PlayerStateLoan(runtime, store, keeper);
        if (store is FilePreferenceStore file) file.HoldWrites = true;
        runtime.Registry.Provide(loan);
        runtime.Quitting += loan.onQuit;
        return loan;
    }

    /// <summary>The loan out in <paramref name="runtime"/>, or null.</summary>
    public static PlayerStateLoan? Out(Runtime? runtime) => runtime?.Registry.Find<PlayerStateLoan>();

    public bool Returned { get; private set; }

    /// <summary>The player's own record as it was lent: what falls due for the player meanwhile is credited to it (and <see cref="OwnChanged"/> set).</summary>
    public GameData Own => record;
    /// <summary>Something was credited to <see cref="Own"/> while the loan was out: it is saved as it comes back.</summary>
    public bool OwnChanged { get; set; }

    /// <summary>Puts the store and the record back as they were lent and lets the store write again (once; later calls do nothing).</summary>
    public void GiveBack()
    {
        if (Returned) return;
        Returned = true;
        runtime.Quitting -= onQuit;
        if (runtime.Registry.Find<PlayerStateLoan>() == this) runtime.Registry.Remove<PlayerStateLoan>();
        if (runtime.Services.Prefs is MemoryPreferenceStore store)
        {
            store.ReplaceAll(prefs, wasDirty);
            if (store is FilePreferenceStore file) file.HoldWrites = false;
        }
        if (Singleton<DataManager>.Peek is { } keeper)
        {
            keeper.gameData = record;
            if (OwnChanged && keeper.HoldsRecord) DataStream_AFR.instance?.Save_Data_Time_Save();
        }
        // What was read from the lent store and kept in memory is read again from the player's.
        Services.LocalGameServices.Local(runtime)?.StoreReplaced();
        runtime.Services.Clock.TimeScale = 1f;
    }
}
