using Ashfen.Engine;

namespace Ashfen.Game.Data;

/// <summary>Diagnostic label: the local date and time and the machine's language.</summary>
public sealed class LABEL_TIME_LANG : Component
{
    protected override void OnFirstActive()
    {
        var label = GetComponent<Label>();
        if (label == null) return;
        label.Text = DateTime.Now.ToString() + " - " + Runtime.Services.Device.SystemLanguage;
    }
}
