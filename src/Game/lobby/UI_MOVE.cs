using Ashfen.Engine;

namespace Ashfen.Game.Lobby;

/// <summary>Replays a short tween on its widget each time it is shown (or when a screen asks).</summary>
public sealed class UI_MOVE : Component
{
    public TweenClip? Animation_Move;
    public string Animation_Name = "";
    public float Animation_Speed = 1f;

    protected override void OnFirstActive() => StarAnimation();
    protected override void OnEnabled() => StarAnimation();

    public void StarAnimation()
    {
        if (Animation_Move == null) return;
        if (Animation_Speed == 0) Animation_Speed = 1;
        Animation_Name = Animation_Move.Name;
        var clip = Animation_Speed == 1 ? Animation_Move : Animation_Move with { Seconds = Animation_Move.Seconds / MathF.Abs(Animation_Speed) };
        var tween = GetComponent<Tween>() ?? Owner.AddComponent<Tween>();
        tween.Stop();
        tween.Play(clip);
    }
}
