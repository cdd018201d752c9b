using Ashfen.Engine;

namespace Ashfen.Game.Core;

/// <summary>Shows the version and platform tag on the label of its object.</summary>
public sealed class Label_Version : Component
{
    protected override void OnFirstActive()
    {
        var label = GetComponent<Label>();
        if (label == null) return;
        string tag = Global_GameData.instance?.String_AOS_IOS ?? "AOS";
        label.Text = "VERSION : " + Runtime.Services.Prefs.GetString("VERSION") + " (" + tag + ")";
    }
}
