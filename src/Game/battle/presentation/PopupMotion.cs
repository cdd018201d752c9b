using System.Collections;
using Ashfen.Engine;

namespace Ashfen.Game.Battle;

/// <summary>
/// How a battle popup lives: it comes in with one clip, stays a moment and goes out with another,
/// then removes itself. All in game time, so a pause holds a popup on the screen.
/// </summary>
public sealed class PopupMotion : Component
{
    public TweenClip? In, Out;
    public float Hold = 1f;

    /// <summary>Seconds from appearing to being gone.</summary>
    public float Lifetime => (In?.Seconds ?? 0) + Hold + (Out?.Seconds ?? 0);

    protected override void OnFirstActive() => StartSequence(Live());

    IEnumerator Live()
    {
        var tween = GetComponent<Tween>() ?? AddComponent<Tween>();
        if (In != null)
        {
            tween.Play(In);
            yield return Wait.Seconds(In.Seconds);
        }
        yield return Wait.Seconds(Hold);
        if (Out != null)
        {
            tween.Play(Out);
            yield return Wait.Seconds(Out.Seconds);
        }
        Runtime.Destroy(Owner);
    }
}

/// <summary>Plays a clip each time its object is shown (the ready and go panels of the opening).</summary>
public sealed class PopOnShow : Component
{
    public TweenClip? Clip;

    protected override void OnFirstActive() => Pop();
    protected override void OnEnabled() => Pop();

    void Pop()
    {
        if (Clip != null) (GetComponent<Tween>() ?? AddComponent<Tween>()).Play(Clip);
    }
}
