using System.Globalization;
using Ashfen.Engine;
using Ashfen.Game.Core;
using Ashfen.Game.Data;
using Ashfen.Game.Ui;

namespace Ashfen.Game.Draws;

/// <summary>
/// The collection book: every weapon of the table, a page at a time, the recorded ones in colour
/// with their figures and the rest as silhouettes, with how many of the 126 are recorded.
/// </summary>
public sealed class Book_Script : Component
{
    public static Book_Script? instance { get => PerRuntime<Book_Script>.Value; set => PerRuntime<Book_Script>.Value = value; }

    public int State_Numb;
    public SceneObject[] UI_INVENS = Array.Empty<SceneObject>();
    public Label? Label_Have, Label_Numb;
    public int Persent_Have;
    /// <summary>The recorded weapons' models, shown for the page open.</summary>
    public Weapon_Book_Ob? Models;

    public int PageCount => UI_INVENS.Length;

    protected override void OnCreate() => instance = this;
    protected override void OnDestroyed() { if (instance == this) instance = null; }

    protected override void OnFirstActive()
    {
        State_Numb = 0;
        SetUI();
    }

    protected override void OnFrame()
    {
        if (!State_Manager.InputOpen) return;
        // The shoulder buttons of a pad turn the pages (the page keys are the arrow buttons' own shortcuts).
        if (Input.WasPressed(PadButton.RightBumper)) toright();
        else if (Input.WasPressed(PadButton.LeftBumper)) toleft();
    }

    /// <summary>The count, the share and the page shown; the entries of that page read the record again.</summary>
    public void SetUI()
    {
        for (int i = 0; i < UI_INVENS.Length; i++) UI_INVENS[i].SetActive(i == State_Numb);
        Models?.SetUI(State_Numb);
        if (Label_Numb != null) Label_Numb.Text = PageLabel(State_Numb, PageCount);
        var rules = DataBaseScript.instance;
        int h = rules?.Get_Total_Weapon_Have() ?? 0;
        int max = rules?.MAX_INDEX_WEAPON ?? 126;
        Persent_Have = Share(h, max);
        if (Label_Have != null) Label_Have.Text = HaveLabel(h, max);
    }

    /// <summary>The whole percentage of <paramref name="have"/> out of <paramref name="max"/>, truncated.</summary>
    public static int Share(int have, int max) => max <= 0 ? 0 : (int)(have * 100L / max);

    public static string HaveLabel(int have, int max) =>
        string.Format(CultureInfo.InvariantCulture, "{0} / {1} ([99ff00]{2}%[-])", have, max, Share(have, max));

    public static string PageLabel(int page, int pages) => string.Format(CultureInfo.InvariantCulture, "{0} / {1}", page + 1, pages);

    /// <summary>Entries of every page read the record again (after the book was filled in behind them).</summary>
    public void Refresh()
    {
        foreach (var page in UI_INVENS)
            foreach (var e in page.GetComponentsInChildren<BTN_Book_Wp>(includeInactive: true)) e.SETUI();
        SetUI();
    }

    public void toright()
    {
        if (!State_Manager.InputOpen) return;
        Look.Sound(Look.SoundClick);
        if (State_Numb < PageCount - 1) { State_Numb++; SetUI(); }
    }

    public void toleft()
    {
        if (!State_Manager.InputOpen) return;
        Look.Sound(Look.SoundClick);
        if (State_Numb > 0) { State_Numb--; SetUI(); }
    }
}
