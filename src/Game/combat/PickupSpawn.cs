using Ashfen.Engine;

namespace Ashfen.Game.Combat;

/// <summary>Shows and sounds a pickup's landing wherever it touches down.</summary>
public sealed class PickupSpawn : Component
{
    public Template? pickupFX;
    public AudioSource? audio;

    protected override void OnContact(Contact contact)
    {
        if (pickupFX != null) Runtime.Instantiate(pickupFX, contact.Point, System.Numerics.Quaternion.Identity);
        audio?.Play();
    }
}
