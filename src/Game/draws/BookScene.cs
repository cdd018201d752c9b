using System.Globalization;
using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Core;
using Ashfen.Game.Data;
using Ashfen.Game.Ui;

namespace Ashfen.Game.Draws;

/// <summary>The collection book's scene: the count, a grid of entries per page and the page buttons.</summary>
public static class BookScene
{
    public const int Columns = 6, Rows = 3, PerPage = Columns * Rows;
    public const float EntryW = 196, EntryH = 170, Gap = 8, GridTop = 132;
    /// <summary>The window an entry shows its weapon in: its centre below the entry's centre, and its size.</summary>
    public static readonly Vector2 WindowOffset = new(0, -EntryH / 2 + 66), WindowSize = new(160, 80);

    /// <summary>Where entry <paramref name="i"/> of a page sits (its centre).</summary>
    public static Vector2 EntryCentre(int i)
    {
        float left = 640 - (Columns * EntryW + (Columns - 1) * Gap) / 2;
        return new Vector2(left + EntryW / 2 + (i % Columns) * (EntryW + Gap), GridTop + EntryH / 2 + (i / Columns) * (EntryH + Gap));
    }

    public static void Build(Runtime rt)
    {
        int max = DataBaseScript.instance?.MAX_INDEX_WEAPON ?? 126;
        // The recorded weapons turn as models in their entries' windows, behind the canvas: the
        // canvas has no backdrop of its own and the sky stands in for it.
        var models = Weapon_Book_Ob.Build(rt, max, n => (EntryCentre((n - 1) % PerPage) + WindowOffset, (n - 1) / PerPage));
        var ui = Look.Canvas("Book UI", backdrop: false);
        Look.TopBar(ui, "Collection", TextNumbers.Collection);
        Look.Back(ui, CoreScenes.Lobby);
        ui.AddComponent<Data_Check_Update>();
        var book = ui.CreateChild("Book", Vector3.Zero).AddComponent<Book_Script>();
        book.Models = models;

        var caption = Look.Text(ui, "", new Rect(40, 80, 170, 40), Look.BodySize, Look.Dim, TextAlign.Left, "Collected");
        ScreenStyle.Localised(caption, TextNumbers.BookCollected, "Collected", upper: false);
        book.Label_Have = Look.Text(ui, "", new Rect(210, 76, 380, 46), Look.HeadingSize, Look.Ink, TextAlign.Left, "Have");
        var hint = Look.Text(ui, "", new Rect(600, 84, 640, 32), Look.SmallSize, Look.Dim, TextAlign.Right, "Hint");
        ScreenStyle.Localised(hint, TextNumbers.BookHint, "Every weapon you ever drew is kept here.", upper: false);

        int pages = (max + PerPage - 1) / PerPage;
        book.UI_INVENS = new SceneObject[pages];
        for (int p = 0; p < pages; p++)
        {
            var page = ui.CreateChild($"Page {p}", Vector3.Zero);
            for (int i = 0; i < PerPage && p * PerPage + i < max; i++) Entry(page, p * PerPage + i + 1, EntryCentre(i));
            page.SetActive(p == 0);
            book.UI_INVENS[p] = page;
        }

        float y = 690;
        var left = Look.Button(ui, "<", new Vector2(500, y), book.toleft, ButtonKind.Secondary, 120, 48, shortcut: Key.PageUp, hint: "PgUp");
        left.Owner.Name = "Btn Left";
        left.Owner.GetComponent<LookButton>()!.Silent = true;
        var right = Look.Button(ui, ">", new Vector2(780, y), book.toright, ButtonKind.Secondary, 120, 48, shortcut: Key.PageDown, hint: "PgDn");
        right.Owner.Name = "Btn Right";
        right.Owner.GetComponent<LookButton>()!.Silent = true;
        book.Label_Numb = Look.Text(ui, "", new Rect(570, y - 20, 140, 40), Look.BodySize + 2, Look.Ink, TextAlign.Center, "PageNumber");
    }

    static void Entry(SceneObject page, int weapon, Vector2 centre)
    {
        var o = page.CreateChild($"Entry {weapon}", new Vector3(centre, 0));
        var e = o.AddComponent<BTN_Book_Wp>();
        e.num = weapon;
        var plate = o.AddComponent<EntryPlate>();
        plate.Size = new Vector2(EntryW, EntryH); plate.Pivot = new Vector2(0.5f, 0.5f); plate.Depth = 0;
        var edge = o.CreateChild("Frame", Vector3.Zero).AddComponent<EntryEdge>();
        edge.Size = plate.Size; edge.Pivot = plate.Pivot; edge.Depth = 4;
        e.Frame_Color[0] = plate;
        e.Frame_Color[1] = edge;
        float top = -EntryH / 2;
        e.Label_No = Look.Text(o, "", new Rect(-EntryW / 2 + 8, top + 4, 80, 22), Look.SmallSize * 0.85f, Look.Dim, TextAlign.Left, "No");
        e.StarOb = Arsenal.SetGradeStar.Build(o, new Vector2(EntryW / 2 - 44, top + 15), 15, 3);
        e.Sprite_Item = DrawPopups.Sprite(o, "", WindowOffset, WindowSize, 2);
        var lockMark = DrawPopups.GlyphAt(o, Glyph.Lock, new Vector2(62, top + 26 + 62), 24, Look.Dim);
        e.OB_LOCK = lockMark.Owner;
        e.Label_Name = Look.Text(o, "", new Rect(-EntryW / 2 + 6, top + 108, EntryW - 12, 24), Look.SmallSize, Look.Ink, TextAlign.Center, "Name");
        var row = o.CreateChild("Figures", Vector3.Zero);
        e.Figures_Row = row;
        // Short captions of their own: the weapon screen's longer ones do not fit three to an entry in every language.
        (int text, string english)[] captions = { (TextNumbers.StatDamage, "Damage"), (TextNumbers.BookRate, "Rate"), (TextNumbers.BookMagazine, "Mag") };
        e.Label_Figures = new Label[captions.Length];
        float colW = (EntryW - 12) / captions.Length;
        for (int k = 0; k < captions.Length; k++)
        {
            float x = -EntryW / 2 + 6 + k * colW;
            var c = Look.Text(row, "", new Rect(x, top + 132, colW, 16), 12, Look.Dim, TextAlign.Center, "Caption");
            ScreenStyle.Localised(c, captions[k].text, captions[k].english, upper: false);
            e.Label_Figures[k] = Look.Text(row, "", new Rect(x, top + 147, colW, 20), Look.SmallSize * 0.9f, Look.Ink, TextAlign.Center, "Value");
        }
    }
}

/// <summary>
/// An entry's plate: a grey panel whose alpha says whether the weapon is recorded. It is drawn
/// opaque, darker the lower that alpha, so the backdrop never shows through an unfound weapon.
/// With its window open it leaves the weapon's window bare, framed in <see cref="WindowEdge"/>, for
/// the model turning behind the canvas to show through.
/// </summary>
public sealed class EntryPlate : UiWidget
{
    public bool WindowOpen;
    public Color4 WindowEdge = Color4.White;

    /// <summary>The window on the canvas, for a plate centred on its object.</summary>
    public Rect Window
    {
        get
        {
            var c = ScreenRect.Center + BookScene.WindowOffset;
            return new Rect(c.X - BookScene.WindowSize.X / 2, c.Y - BookScene.WindowSize.Y / 2, BookScene.WindowSize.X, BookScene.WindowSize.Y);
        }
    }

    public override void Draw(DrawList2D list)
    {
        var r = ScreenRect;
        float own = Alpha * Color.A, a = own > 0 ? EffectiveAlpha / own : 0;
        float k = 0.45f + 0.55f * own;
        var fill = new Color4(Look.PanelInner.R * k, Look.PanelInner.G * k, Look.PanelInner.B * k, a);
        if (WindowOpen)
        {
            var w = Window;
            list.Rect(new Rect(r.X, r.Y, r.W, w.Y - r.Y), fill);
            list.Rect(new Rect(r.X, w.Bottom, r.W, r.Bottom - w.Bottom), fill);
            list.Rect(new Rect(r.X, w.Y, w.X - r.X, w.H), fill);
            list.Rect(new Rect(w.Right, w.Y, r.Right - w.Right, w.H), fill);
            list.Outline(w, WindowEdge with { A = WindowEdge.A * EffectiveAlpha }, 2);
        }
        else list.Rect(r, fill);
        list.Rect(new Rect(r.X, r.Y, r.W, 26), new Color4(Color.R * 0.35f * k, Color.G * 0.35f * k, Color.B * 0.35f * k, a));
    }
}

/// <summary>An entry's frame in its rarity's colour.</summary>
public sealed class EntryEdge : UiWidget
{
    public override void Draw(DrawList2D list) => list.Outline(ScreenRect, Color with { A = EffectiveAlpha }, 2);
}
