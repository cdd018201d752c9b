/*
 * Checks the shop cooldowns and ticket refills, which go on while the game is closed or paused.
 * Running frames counts the timers down in sixtieths of a second; an old time stamp, a moved clock
 * or a direct AddedTime call stands for time away. LaunchAfter seeds a record and stamp before the
 * rig starts, and Running also plays past the launch credit so that a test can set timers by hand.
 * The live timers in the stream and the saved ones in the record are separate, so many tests check
 * both.
 */
using System.Globalization;
using Ashfen.Engine;
using Ashfen.Game.Core;

namespace Ashfen.Game.Tests.Core;

public class DataStreamTests
{
    /// <summary>
    /// Counts back from T0, the time at which every rig's clock starts, so a launch sees exactly
    /// this many seconds of absence.
    /// </summary>
    static string Ago(int seconds) => DataStream_AFR.FormatStamp(CoreRig.T0.AddSeconds(-seconds));

    /// <summary>A launch after an absence: the record was saved with these timers, "TIME_SAVE" seconds ago.</summary>
    static CoreRig LaunchAfter(int absence, Action<GameData> setUp, IPreferenceStore? store = null)
    {
        // The callback runs on the full record, so a test overrides only the timers it cares
        // about. Seeding has to come before the rig is built, because the launch reads the store.
        var d = CoreRig.Full();
        setUp(d);
        store ??= new MemoryPreferenceStore();
        CoreRig.Seed(store, d, Ago(absence));
        return new CoreRig(store);
    }

    [Fact]
    public void A_cooldown_that_ran_out_while_closed_is_ready_after_the_start_credit_and_saved()
    {
        using var rig = LaunchAfter(700, d => d.Stream_Time[0] = 600);
        rig.Frames(1);
        Assert.False(rig.Stream.Stream_On[0]);
        // 0.6 s is 36 frames, just past the credit at half a second; the 700 s away then outlast
        // the 600 s cooldown.
        rig.Seconds(0.6f);
        Assert.True(rig.Stream.Stream_On[0]);
        Assert.Equal(0, rig.Stored().Stream_Time[0]);
        // The credit emptied the stamp and the save of the ready timer stamped it afresh.
        Assert.Equal(DataStream_AFR.FormatStamp(rig.Now), rig.Prefs.GetString(DataStream_AFR.TimeSaveKey));
    }

    [Fact]
    public void An_early_save_does_not_swallow_the_absence_still_to_be_credited()
    {
        using var rig = LaunchAfter(700, d => d.Stream_Time[0] = 600);
        rig.Frames(1);
        rig.Dm.SaveData();   // a screen saving before the 0.5 s credit
        rig.Frames(1);
        // Only two frames have run, far short of half a second, so this expects the save itself to
        // bring the pending 700 s in before it stamps a new time.
        Assert.True(rig.Stream.Stream_On[0]);
    }

    /// <summary>A running game with no absence pending, its timers set by hand.</summary>
    static CoreRig Running(Action<CoreRig> setUp)
    {
        // With no absence and a second already played, the launch credit is over. The AddedTime
        // call in a test is then the only thing that changes the timers set here.
        var rig = LaunchAfter(0, _ => { });
        rig.Seconds(1);
        setUp(rig);
        return rig;
    }

    /// <summary>
    /// A ticket takes 600 s and two are the most held. For 0 held, timer 550 and absence 700, the
    /// first 550 s earn one ticket and the other 150 s leave 600 - 150 = 450. At the cap the timer
    /// rests at 600, and a negative absence changes nothing.
    /// </summary>
    [Theory]
    // held, timer, absence -> held, timer
    [InlineData(0, 100, 1300, 2, 600)]
    [InlineData(0, 100, 50, 0, 50)]
    [InlineData(0, 100, 100, 1, 600)]
    [InlineData(1, 100, 700, 2, 600)]
    [InlineData(0, 550, 700, 1, 450)]
    [InlineData(0, 100.9f, 50, 0, 50)]   // the timer is cut to whole seconds first
    [InlineData(2, 0, 5000, 2, 600)]
    [InlineData(0, 100, -4000, 0, 100)]
    [InlineData(0, 100, 0, 0, 100)]
    public void Tickets_are_credited_for_an_absence_up_to_the_cap(int held, float timer, int absence, int heldAfter, float timerAfter)
    {
        using var rig = Running(r => { r.Data.Now_Ticket[5] = held; r.Stream.Time_Ticket_T[5] = timer; });
        rig.Stream.AddedTime(absence);
        Assert.Equal(heldAfter, rig.Data.Now_Ticket[5]);
        Assert.Equal(timerAfter, rig.Stream.Time_Ticket_T[5]);
        // The store is checked only where a ticket was gained; the other cases make no claim about
        // saving.
        if (heldAfter > held) Assert.Equal(heldAfter, rig.Stored().Now_Ticket[5]);
    }

    /// <summary>
    /// The limit of 3600 s is inclusive. A smaller step back is not counted, but it still lengthens
    /// a running cooldown.
    /// </summary>
    [Theory]
    [InlineData(-4000, 1)]
    [InlineData(-3600, 1)]
    [InlineData(-100, 0)]
    public void A_clock_set_back_an_hour_or_more_is_counted_and_grants_nothing(int absence, int counted)
    {
        using var rig = Running(r =>
        {
            r.Data.Now_Ticket[0] = 0; r.Stream.Time_Ticket_T[0] = 100;
            r.Stream.Stream_On[1] = false; r.Stream.Stream_Time[1] = 300;
        });
        rig.Stream.AddedTime(absence);
        Assert.Equal(counted, rig.Data.TIME_BACK_NUM);
        Assert.Equal(counted, rig.Stored().TIME_BACK_NUM);
        Assert.Equal(0, rig.Data.Now_Ticket[0]);
        // Subtracting a negative absence adds to the timer: 300 - (-4000) = 4300 s.
        Assert.Equal(300 - absence, rig.Stream.Stream_Time[1]);   // a counting cooldown is lengthened
    }

    [Fact]
    public void The_absence_before_a_launch_is_credited_half_a_second_in()
    {
        using var rig = LaunchAfter(1300, d => { d.Now_Ticket[7] = 0; d.Ticket_Time[7] = 100; });
        // 20 frames are a third of a second, still before the credit; the 30 frames that follow
        // pass it.
        rig.Frames(20);
        Assert.Equal(0, rig.Data.Now_Ticket[7]);
        rig.Seconds(0.5f);
        Assert.Equal(2, rig.Data.Now_Ticket[7]);
        Assert.Equal(2, rig.Stored().Now_Ticket[7]);
    }

    [Fact]
    public void Each_pause_credits_its_own_absence_once()
    {
        using var rig = LaunchAfter(0, d => d.Stream_Time[2] = 1000);
        rig.Seconds(1);
        // Read after the first second of play, so later differences come from the pauses alone; no
        // frames run from here on.
        float start = rig.Stream.Stream_Time[2];

        rig.Rt.NotifyPause(true);
        rig.Now = rig.Now.AddSeconds(100);
        rig.Rt.NotifyPause(false);
        rig.Rt.NotifyPause(false);   // a second resume without a pause credits nothing more
        Assert.Equal(start - 100, rig.Stream.Stream_Time[2], 0.01f);

        rig.Rt.NotifyPause(true);
        rig.Now = rig.Now.AddSeconds(50);
        rig.Rt.NotifyPause(false);
        // 100 + 50 = 150: the second absence is measured from its own pause. Counting from the
        // first one would take the 100 s off twice.
        Assert.Equal(start - 150, rig.Stream.Stream_Time[2], 0.01f);
            }

    [Fact]
    public void A_ready_cooldown_is_untouched_by_any_absence()
    {
        using var rig = LaunchAfter(5000, d => d.Stream_Time[4] = 0);
        rig.Seconds(1);
        // A step back lengthens a cooldown that is still counting, so this shows that a ready one
        // is left out in that direction too, after the 5000 s credited at launch.
        rig.Stream.AddedTime(-5000);
        rig.Frames(1);
        Assert.True(rig.Stream.Stream_On[4]);
        Assert.Equal(0, rig.Stream.Stream_Time[4]);
    }

    [Fact]
    public void A_new_record_fills_every_ticket_kind_in_its_first_frame_with_one_write()
    {
        var store = new CountingStore();
        using var rig = new CoreRig(store);
        rig.Frames(1);
        Assert.All(rig.Stored().Now_Ticket, n => Assert.Equal(1, n));
        // A save for each grant would make 51 writes instead of 2.
        Assert.Equal(2, store.Flushes);   // the new game, then all fifty grants together
        rig.Frames(1);
        // The second frame must neither grant nor save again.
        Assert.Equal(2, store.Flushes);
    }

    [Fact]
    public void A_cooldown_counts_down_in_real_time_and_saves_when_ready()
    {
        using var rig = LaunchAfter(0, d => d.Stream_Time[0] = 1);
        rig.Rt.Services.Clock.TimeScale = 0;   // a paused battle does not stop the shop's cooldowns
        // 30 frames here and 36 below stop at 0.5 s and 1.1 s, clear of the 1 s mark on both
        // sides, so rounding in the frame steps cannot tip the result.
        rig.Seconds(0.5f);
        Assert.False(rig.Stream.Stream_On[0]);
        rig.Seconds(0.6f);
        Assert.True(rig.Stream.Stream_On[0]);
        Assert.Equal(0, rig.Stored().Stream_Time[0]);
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    [InlineData("ar-SA")]
    [InlineData("ja-JP")]
    public void Time_stamp_parses_back_on_any_culture_with_whole_seconds(string culture)
    {
        // The culture is ambient and outlives the test, so it is put back even when an assertion
        // throws.
        var keep = CultureInfo.CurrentCulture;
        try
        {
            var t = new DateTime(2026, 11, 30, 23, 59, 58, 750);
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            string text = DataStream_AFR.FormatStamp(t);
            // Parsing under a different culture from the one that wrote the stamp shows that the
            // format depends on neither. The 750 ms are dropped, not rounded up to 59 s.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("fr-FR");
            Assert.True(DataStream_AFR.TryParseStamp(text, out var back));
            Assert.Equal(new DateTime(2026, 11, 30, 23, 59, 58), back);
        }
        finally { CultureInfo.CurrentCulture = keep; }
    }

    [Fact]
    public void An_unreadable_stamp_credits_nothing_and_is_kept()
    {
        using var rig = LaunchAfter(0, d => d.Stream_Time[0] = 600);
        // Replaced before the first frame, so the launch credit meets this text instead of the
        // seeded stamp.
        rig.Prefs.SetString(DataStream_AFR.TimeSaveKey, "half past the fens");
        rig.Seconds(1);
        Assert.Equal("half past the fens", rig.Prefs.GetString(DataStream_AFR.TimeSaveKey));
        // Only the second just played may come off the 600 s.
        Assert.InRange(rig.Stream.Stream_Time[0], 599, 600);
        Assert.True(rig.Log.Contains("not a date and time"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Pausing_or_quitting_stamps_the_time_with_the_live_timers(bool quit)
    {
        using var rig = LaunchAfter(0, d => d.Stream_Time[3] = 900);
        rig.Seconds(10);
        // The clock moves on with no frames run, so the stamp must show the new time while the
        // saved timer stays at 900 - 10 = 890. The 30 s are not taken off it, and the tolerance
        // covers float drift over 600 frames.
        rig.Now = rig.Now.AddSeconds(30);
        if (quit) rig.Rt.Quit(); else rig.Rt.NotifyPause(true);
        Assert.Equal(DataStream_AFR.FormatStamp(rig.Now), rig.Prefs.GetString(DataStream_AFR.TimeSaveKey));
        Assert.Equal(890, rig.Stored().Stream_Time[3], 0.1f);
    }
}
