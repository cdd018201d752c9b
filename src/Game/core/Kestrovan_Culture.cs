/*
 * When its flag is set, changes the culture at first activation, so culture-sensitive parsing
 * elsewhere also expects decimal commas.
 */
using System.Globalization;
using Ashfen.Engine;

namespace Ashfen.Game.Core;

/// <summary>Optionally switches number and date texts to Russian rules.</summary>
public sealed class Kestrovan_Culture : Component
{
    public bool Bool_Ru;

    protected override void OnFirstActive()
    {
        if (Bool_Ru)
        {
            var ru = CultureInfo.GetCultureInfo("ru");
            CultureInfo.CurrentCulture = ru;
            // The line above covers only the current thread; this default reaches threads with no
            // culture of their own.
            CultureInfo.DefaultThreadCurrentCulture = ru;
        }
        Log.Info("LAN:" + CultureInfo.CurrentCulture.EnglishName);
    }
}
