using Ashfen.Engine;

namespace Ashfen.Game.Combat;

/// <summary>
/// The battle's sounds the player's body asks for: the shield or body hit (0 shield, 1 body), the jump
/// push-off and the dash. The battle's effect manager puts itself in the runtime's instance table under
/// this interface; with none there the player still takes hits, jumps and dashes, silently.
/// </summary>
public interface IPlayerSounds
{
    void PlayeEffectSound_Hit(int type_);
    void AudioPlay_Jump();
    void AudioPlay_Dash();
}

/// <summary>
/// Critically damped smoothing toward a moving target: quick to follow, never overshooting, and a function
/// of the frame times alone, so a replayed battle smooths exactly as the live one did.
/// </summary>
public static class Smoothing
{
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        if (!(dt > 0)) return current;
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        // Landing past the target would be an overshoot: stop on it instead.
        if ((target - current > 0f) == (output > target))
        {
            output = target;
            velocity = dt > 0 ? (output - target) / dt : 0f;
        }
        return output;
    }
}
