using Ashfen.Engine;

namespace Ashfen.Game.Data;

/// <summary>As <see cref="Language_Set_Csv"/>, with fixed text before and after the table text.</summary>
public sealed class Language_Set_Csv_Plus : Component
{
    public int CSVNUM;
    public string S_FORWARD = "";
    public string S_BACKWARD = "";

    protected override void OnFirstActive() => Apply();

    public void Apply()
    {
        var label = GetComponent<Label>();
        if (label == null) return;
        LanguageLabels.SetFont(label, Runtime);
        label.Text = S_FORWARD + LanguageLabels.Text(CSVNUM) + S_BACKWARD;
    }
}
