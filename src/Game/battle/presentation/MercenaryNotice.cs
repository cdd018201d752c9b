using System.Numerics;
using Ashfen.Engine;
using Ashfen.Game.Enemies;

namespace Ashfen.Game.Battle;

/// <summary>Tells the player their mercenary has fallen: a popup over the middle of the screen, once per fall.</summary>
public sealed class MercenaryNotice : Component, IMercenaryNotice
{
    public Template? Popup = BattlePopupTemplates.MercenaryDown;
    /// <summary>How many falls were told.</summary>
    public int Shown { get; private set; }

    protected override void OnCreate() => Runtime.Instances.Set<IMercenaryNotice>(this);

    protected override void OnDestroyed()
    {
        if (Runtime.Instances.Get<IMercenaryNotice>() == this) Runtime.Instances.Set<IMercenaryNotice>(null);
    }

    public void MercenaryDown()
    {
        Shown++;
        if (Popup == null) return;
        Runtime.Instantiate(Popup, BattlePopupTemplates.MercenaryDownAt, Quaternion.Identity);
        AudioInput.CaptionLine.Say(Runtime, Ui.ScreenStyle.Tr(Data.TextNumbers.MercenaryDown, "MERCENARY DOWN"));
    }
}
